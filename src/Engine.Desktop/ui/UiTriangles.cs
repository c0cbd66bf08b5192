using Raylib_cs;
using NVector2 = System.Numerics.Vector2;
using RlColor = Raylib_cs.Color;

namespace Engine.Desktop.Ui;

/// <summary>Sends UI triangles (screen pixels and UVs with the origin at the bottom left) to Raylib's batch.</summary>
internal static class UiTriangles
{
    /// <summary>
    /// Draws triangles, three vertices each. Where they are all rectangles (two triangles p0 p1 p2, p0 p2 p3 of one
    /// colour, as the UI's meshes make them), each goes to Raylib as one textured rectangle (four vertices);
    /// other shapes as their triangles.
    /// </summary>
    public static void Draw(IReadOnlyList<UiVertex> vertices, Texture2D texture, float screenHeight)
    {
        if (vertices.Count < 3) return;
        UiDrawTap.Current?.Triangles(vertices, texture, screenHeight);
        if (AllQuads(vertices))
        {
            for (int i = 0; i + 5 < vertices.Count; i += 6)
            {
                TryQuad(vertices, i, texture, screenHeight, out var source, out var dest, out var tint);
                Raylib.DrawTexturePro(texture, source, dest, NVector2.Zero, 0f, tint);
            }
            return;
        }
        // Raylib's batch keeps a texture per draw only in quad mode, so each triangle goes as a quad with a repeated corner.
        Rlgl.SetTexture(texture.Id);
        for (int start = 0; start + 2 < vertices.Count; start += 300)
        {
            int end = Math.Min(vertices.Count, start + 300);
            Rlgl.CheckRenderBatchLimit((end - start) / 3 * 4);
            Rlgl.Begin(DrawMode.Quads);
            for (int i = start; i + 2 < end; i += 3)
            {
                Emit(vertices[i], screenHeight);
                Emit(vertices[i + 1], screenHeight);
                Emit(vertices[i + 2], screenHeight);
                Emit(vertices[i + 2], screenHeight);
            }
            Rlgl.End();
        }
        Rlgl.SetTexture(0);
    }

    private static bool AllQuads(IReadOnlyList<UiVertex> vertices)
    {
        if (vertices.Count % 6 != 0) return false;
        for (int i = 0; i < vertices.Count; i += 6)
            if (!TryQuad(vertices, i, default, 0f, out _, out _, out _)) return false;
        return true;
    }

    /// <summary>
    /// Whether the six vertices from i are an axis-aligned rectangle of one colour (p0 p1 p2, p0 p2 p3, p0 its
    /// bottom-left corner); if so, Raylib's source rectangle in the texture's texels (a negative size mirrors)
    /// and destination rectangle in window pixels (origin top left).
    /// </summary>
    public static bool TryQuad(IReadOnlyList<UiVertex> v, int i, Texture2D texture, float screenHeight, out Rectangle source, out Rectangle dest, out RlColor tint)
    {
        source = default; dest = default; tint = default;
        UiVertex a = v[i], b = v[i + 1], c = v[i + 2], d = v[i + 5];
        if (v[i + 3] != a || v[i + 4] != c || a.Color != b.Color || a.Color != c.Color || a.Color != d.Color) return false;
        Vector2 pa = a.Position, pc = c.Position, ua = a.Uv, uc = c.Uv;
        bool rectangle = b.Position.y == pa.y && b.Position.x == pc.x && d.Position.x == pa.x && d.Position.y == pc.y
            && b.Uv.y == ua.y && b.Uv.x == uc.x && d.Uv.x == ua.x && d.Uv.y == uc.y;
        if (!rectangle || pc.x <= pa.x || pc.y <= pa.y) return false;
        dest = new Rectangle(pa.x, screenHeight - pc.y, pc.x - pa.x, pc.y - pa.y);
        // Texel rows run from the top: the rectangle's top edge samples 1 − v of its top vertices.
        float left = ua.x, right = uc.x, top = 1f - uc.y, bottom = 1f - ua.y;
        float w = texture.Width, h = texture.Height;
        source = new Rectangle(MathF.Min(left, right) * w, MathF.Min(top, bottom) * h, (right - left) * w, (bottom - top) * h);
        tint = RaylibConvert.ToRaylib(a.Color);
        return true;
    }

    /// <summary>Raylib's 1 × 1 white texture, for untextured triangles.</summary>
    public static Texture2D White => new() { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    private static void Emit(in UiVertex v, float screenHeight)
    {
        var c = RaylibConvert.ToRaylib(v.Color);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(v.Uv.x, 1f - v.Uv.y);
        Rlgl.Vertex2f(v.Position.x, screenHeight - v.Position.y);
    }

    /// <summary>One textured rectangle.</summary>
    public static void Quad(Rect screenRect, Rect uv, Color color, Texture2D texture, float screenHeight, List<UiVertex> scratch)
    {
        scratch.Clear();
        var p0 = new Vector2(screenRect.xMin, screenRect.yMin); var p1 = new Vector2(screenRect.xMax, screenRect.yMin);
        var p2 = new Vector2(screenRect.xMax, screenRect.yMax); var p3 = new Vector2(screenRect.xMin, screenRect.yMax);
        var t0 = new Vector2(uv.xMin, uv.yMin); var t1 = new Vector2(uv.xMax, uv.yMin);
        var t2 = new Vector2(uv.xMax, uv.yMax); var t3 = new Vector2(uv.xMin, uv.yMax);
        scratch.Add(new(p0, t0, color)); scratch.Add(new(p1, t1, color)); scratch.Add(new(p2, t2, color));
        scratch.Add(new(p0, t0, color)); scratch.Add(new(p2, t2, color)); scratch.Add(new(p3, t3, color));
        Draw(scratch, texture, screenHeight);
    }
}
