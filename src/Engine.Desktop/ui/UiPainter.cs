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
    private readonly DesktopText _text;
    private readonly Raylib_cs.Color _focusColour;
    /// <summary>Below this luminance an element counts as dark and a veil lightens it.</summary>
    private const float DarkLimit = 0.55f;

    private readonly Func<Engine.Texture, Texture2D> _textures;
    private readonly Func<Engine.Texture, (Texture2D Mask, float Luminance)>? _masks;
    private Rect? _focusRect;
    private readonly CanvasWalk _walk = new();
    private readonly UiMesh _mesh = new();
    private readonly Engine.Font _bold;
    private float _screenHeight, _screenWidth;
    /// <summary>What a draw can still reach: the window, within the scissor when one is set (pixels, origin bottom left).</summary>
    private Rect _visible;

    /// <param name="text">Draws and measures text.</param>
    /// <param name="textures">The GPU texture of a texture asset (loaded on first use).</param>
    /// <param name="bold">The face of bold texts that name no font.</param>
    /// <param name="focus">The colour of the keyboard focus ring.</param>
    /// <param name="masks">The white shape and mean luminance of a texture, for the veils of button states.</param>
    public UiPainter(DesktopText text, Func<Engine.Texture, Texture2D> textures, Engine.Font bold, Color focus,
        Func<Engine.Texture, (Texture2D Mask, float Luminance)>? masks = null)
    {
        _text = text;
        _bold = bold;
        _focusColour = RaylibConvert.ToRaylib(focus);
        _textures = textures;
        _masks = masks;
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
            var colour = RaylibConvert.ToRaylib(s.Color);
            UiDrawTap.Current?.Line(a, b, 1.5f, colour);
            Raylib.DrawLineEx(a, b, 1.5f, colour);
        }
    }

    /// <summary>Draws every live canvas in sorting order.</summary>
    public void PaintCanvases(World world)
    {
        _screenHeight = world.Screen.Height;
        _screenWidth = world.Screen.Width;
        _visible = Screen;
        var canvases = _walk.Sorted(world);
        if (canvases.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        _focusRect = null;
        for (int i = 0; i < canvases.Count; i++)
        {
            try { CanvasWalk.Draw(canvases[i], this); }
            catch (Exception e) { world.ReportException(canvases[i], "paint", e); }
        }
        Clip(CanvasClip.None);
        if (_focusRect is { } r) DrawFocusRing(r);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    public void Visit(Graphic graphic, in UiFrame frame, float alpha, in CanvasClip clip)
    {
        var color = graphic.color * graphic.Tint;
        color.a *= alpha;
        if (color.a <= 0.002f) return;
        Clip(clip);
        switch (graphic)
        {
            case Image image:
                _mesh.BuildImage(image, frame, color);
                DrawMesh();
                if (graphic.Emphasis > 0.002f) DrawVeil(image, frame, graphic.Emphasis * alpha);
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

    /// <summary>A veil in the element's own shape over a button in a state: white over dark looks, black over light ones.</summary>
    private void DrawVeil(Image image, in UiFrame frame, float strength)
    {
        if (image.Owner.Get<Selectable>() is { Focused: true }) _focusRect = frame.ScreenRect;
        if (_masks == null) return;
        var texture = image.activeSprite?.Texture;
        var (mask, luminance) = texture != null ? _masks(texture) : (default, 1f);
        var c = image.color;
        luminance *= 0.2126f * c.r + 0.7152f * c.g + 0.0722f * c.b;
        var veil = luminance < DarkLimit ? new Color(1f, 1f, 1f, strength) : new Color(0f, 0f, 0f, strength * 0.6f);
        veil.a *= c.a;
        _mesh.BuildImage(image, frame, veil);
        if (Shows(_mesh.Vertices)) UiTriangles.Draw(_mesh.Vertices, texture != null && mask.Id != 0 ? mask : UiTriangles.White, _screenHeight);
    }

    /// <summary>The keyboard focus: a brand-orange outline a little outside the focused control.</summary>
    private void DrawFocusRing(Rect r)
    {
        Rlgl.DrawRenderBatchActive();
        const float gap = 5f;
        var rect = new Rectangle(r.x - gap, _screenHeight - (r.y + r.height) - gap, r.width + 2 * gap, r.height + 2 * gap);
        float roundness = MathF.Min(1f, 24f / MathF.Max(1f, MathF.Min(rect.Width, rect.Height)));
        Raylib.DrawRectangleRoundedLinesEx(rect, roundness, 8, 3f, _focusColour);
    }

    private CanvasClip _clip;

    /// <summary>Limits what follows to the clip's rectangle (a scissor in window pixels), flushing what came before.</summary>
    private void Clip(in CanvasClip clip)
    {
        if (clip.Active == _clip.Active && clip.Rect == _clip.Rect) return;
        Rlgl.DrawRenderBatchActive();
        _clip = clip;
        if (!clip.Active) { _visible = Screen; UiDrawTap.Current?.Clip(false, 0, 0, 0, 0); Rlgl.DisableScissorTest(); return; }
        var r = clip.Rect;
        int x = (int)MathF.Floor(r.x), y = (int)MathF.Floor(r.y), w = (int)MathF.Ceiling(r.width), h = (int)MathF.Ceiling(r.height);
        _visible = Rect.MinMax(MathF.Max(0f, x), MathF.Max(0f, y), MathF.Min(_screenWidth, x + w), MathF.Min(_screenHeight, y + h));
        UiDrawTap.Current?.Clip(true, x, y, w, h);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x, y, w, h);
    }

    private Rect Screen => new(0f, 0f, _screenWidth, _screenHeight);

    /// <summary>Whether a rectangle can cover a pixel of the window inside the scissor (only then is it sent to Raylib).</summary>
    private bool Shows(Rect r) =>
        r.xMax > _visible.xMin && r.xMin < _visible.xMax && r.yMax > _visible.yMin && r.yMin < _visible.yMax;

    private bool Shows(IReadOnlyList<UiVertex> vertices)
    {
        if (vertices.Count == 0) return false;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int i = 0; i < vertices.Count; i++)
        {
            var p = vertices[i].Position;
            x0 = MathF.Min(x0, p.x); y0 = MathF.Min(y0, p.y); x1 = MathF.Max(x1, p.x); y1 = MathF.Max(y1, p.y);
        }
        return Shows(Rect.MinMax(x0, y0, x1, y1));
    }

    /// <summary>The element's triangles; one out of view is left out, its texture still counted as in use (kept loaded).</summary>
    private void DrawMesh()
    {
        var texture = _mesh.Texture == null ? UiTriangles.White : _textures(_mesh.Texture);
        if (Shows(_mesh.Vertices)) UiTriangles.Draw(_mesh.Vertices, texture, _screenHeight);
    }

    /// <summary>A text without a font of its own is drawn in the bold face when its style is bold (it is measured in the regular one).</summary>
    internal static bool DrawnBold(Text text) => text.font == null && text.fontStyle is FontStyle.Bold or FontStyle.BoldAndItalic;

    private void DrawText(Text text, in UiFrame frame, Color color)
    {
        if (string.IsNullOrEmpty(text.text)) return;
        float scale = MathF.Abs(frame.Scale.y);
        var font = text.font ?? (DrawnBold(text) ? _bold : null);
        var layout = text.Lay(frame.ScreenRect, scale, _text);
        var lines = layout.Lines;
        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            // A glyph may reach past its line's box (accents, padding): a line is left out only when a whole size away.
            float margin = layout.FontSize;
            if (!Shows(Rect.MinMax(line.TopLeft.x - margin, line.TopLeft.y - layout.LineHeight - margin, line.TopLeft.x + line.Width + margin, line.TopLeft.y + margin))) continue;
            _text.Draw(font, line.Text, new Engine.Vector2(line.TopLeft.x, _screenHeight - line.TopLeft.y), layout.FontSize, color);
        }
    }
}
