using Raylib_cs;

namespace Engine.Desktop.Ui;

/// <summary>Sends UI triangles (screen pixels and UVs with the origin at the bottom left) to Raylib's batch.</summary>
internal static class UiTriangles
{
    public static void Draw(IReadOnlyList<UiVertex> vertices, uint textureId, float screenHeight)
    {
        if (vertices.Count < 3) return;
        // Raylib's batch keeps a texture per draw only in quad mode, so each triangle goes as a quad with a repeated corner.
        Rlgl.SetTexture(textureId);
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

    private static void Emit(in UiVertex v, float screenHeight)
    {
        var c = RaylibConvert.ToRaylib(v.Color);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(v.Uv.x, 1f - v.Uv.y);
        Rlgl.Vertex2f(v.Position.x, screenHeight - v.Position.y);
    }

    /// <summary>One textured rectangle.</summary>
    public static void Quad(Rect screenRect, Rect uv, Color color, uint textureId, float screenHeight, List<UiVertex> scratch)
    {
        scratch.Clear();
        var p0 = new Vector2(screenRect.xMin, screenRect.yMin); var p1 = new Vector2(screenRect.xMax, screenRect.yMin);
        var p2 = new Vector2(screenRect.xMax, screenRect.yMax); var p3 = new Vector2(screenRect.xMin, screenRect.yMax);
        var t0 = new Vector2(uv.xMin, uv.yMin); var t1 = new Vector2(uv.xMax, uv.yMin);
        var t2 = new Vector2(uv.xMax, uv.yMax); var t3 = new Vector2(uv.xMin, uv.yMax);
        scratch.Add(new(p0, t0, color)); scratch.Add(new(p1, t1, color)); scratch.Add(new(p2, t2, color));
        scratch.Add(new(p0, t0, color)); scratch.Add(new(p2, t2, color)); scratch.Add(new(p3, t3, color));
        Draw(scratch, textureId, screenHeight);
    }
}
