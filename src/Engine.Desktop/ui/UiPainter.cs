using Raylib_cs;
using NVector2 = System.Numerics.Vector2;

namespace Engine.Desktop.Ui;

/// <summary>
/// Draws the world's screen-space UI with Raylib, inside the frame's drawing: the line overlay and then every
/// canvas from the lowest sorting order up. Images and raw images become textured triangles; texts are laid
/// out by the UI and drawn by the desktop text service at their on-screen pixel size.
/// </summary>
public sealed class UiPainter : ICanvasVisitor
{
    private const string BoldFontPath = "fonts/Inter-Bold.otf";

    private readonly DesktopText _text;
    private readonly Func<Engine.Texture, Texture2D> _textures;
    private readonly CanvasWalk _walk = new();
    private readonly UiMesh _mesh = new();
    private readonly Engine.Font _bold = new(BoldFontPath);
    private float _screenHeight;

    /// <param name="text">Draws and measures text.</param>
    /// <param name="textures">The GPU texture of a texture asset (loaded on first use).</param>
    public UiPainter(DesktopText text, Func<Engine.Texture, Texture2D> textures)
    {
        _text = text;
        _textures = textures;
    }

    /// <summary>Draws this frame's overlay segments, given in normalised screen coordinates.</summary>
    public void PaintLines(World world)
    {
        if (world.Lines is not LineOverlay overlay) return;
        var segments = overlay.Segments;
        if (segments.Count == 0) return;
        float w = world.Screen.Width, h = world.Screen.Height;
        for (int i = 0; i < segments.Count; i++)
        {
            var s = segments[i];
            var a = new NVector2(s.From.x * w, (1f - s.From.y) * h);
            var b = new NVector2(s.To.x * w, (1f - s.To.y) * h);
            Raylib.DrawLineEx(a, b, 1.5f, RaylibConvert.ToRaylib(s.Color));
        }
    }

    /// <summary>Draws every live canvas in sorting order.</summary>
    public void PaintCanvases(World world)
    {
        _screenHeight = world.Screen.Height;
        var canvases = _walk.Sorted(world);
        if (canvases.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        for (int i = 0; i < canvases.Count; i++)
        {
            var area = canvases[i].screenArea;
            if (area is { } a)
            {
                Rlgl.DrawRenderBatchActive();
                // The area has its origin at the bottom left; the scissor counts from the top.
                Raylib.BeginScissorMode((int)MathF.Floor(a.x), (int)MathF.Floor(_screenHeight - a.yMax), (int)MathF.Ceiling(a.width), (int)MathF.Ceiling(a.height));
            }
            try { CanvasWalk.Draw(canvases[i], this); }
            catch (Exception e) { world.ReportException(canvases[i], "paint", e); }
            if (area != null) Raylib.EndScissorMode();
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    public void Visit(Graphic graphic, in UiFrame frame, float alpha)
    {
        var color = graphic.color * graphic.Tint;
        color.a *= alpha;
        if (color.a <= 0.002f) return;
        switch (graphic)
        {
            case Image image:
                _mesh.BuildImage(image, frame, color);
                DrawMesh();
                break;
            case RawImage raw:
                _mesh.BuildRawImage(raw, frame, color);
                DrawMesh();
                break;
            case Text text:
                DrawText(text, frame, color);
                break;
        }
    }

    private void DrawMesh()
    {
        uint id = _mesh.Texture == null ? Rlgl.GetTextureIdDefault() : _textures(_mesh.Texture).Id;
        UiTriangles.Draw(_mesh.Vertices, id, _screenHeight);
    }

    private void DrawText(Text text, in UiFrame frame, Color color)
    {
        if (string.IsNullOrEmpty(text.text)) return;
        float scale = MathF.Abs(frame.Scale.y);
        var font = text.font ?? (text.fontStyle is FontStyle.Bold or FontStyle.BoldAndItalic ? _bold : null);
        var layout = text.Lay(frame.ScreenRect, scale, _text);
        var lines = layout.Lines;
        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            _text.Draw(font, line.Text, new Engine.Vector2(line.TopLeft.x, _screenHeight - line.TopLeft.y), layout.FontSize, color);
        }
    }
}
