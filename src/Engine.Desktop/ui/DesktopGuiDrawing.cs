/*
 * Draws immediate-mode GUI rectangles, text and clips given in screen pixels with the origin at
 * the bottom left, flipping y against the current screen height for Raylib's window coordinates.
 * Textures go out through UiTriangles as single quads, while text is laid out once, cached and
 * drawn line by line. Clips form a stack, so each BeginClip needs a matching EndClip.
 */
using Raylib_cs;

namespace Engine.Desktop.Ui;

/// <summary>The immediate-mode GUI's drawing in the window: textured rectangles, text and scissor clips.</summary>
public sealed class DesktopGuiDrawing : IGuiDrawing
{
    private readonly DesktopText _text;
    private readonly Func<Engine.Texture, Texture2D> _textures;
    private readonly Func<float> _screenHeight;
    /// <summary>
    /// Holds the six vertices of one rectangle; UiTriangles.Quad clears and refills it on each
    /// call, so nothing may keep a reference to its contents.
    /// </summary>
    private readonly List<UiVertex> _scratch = new(6);
    private readonly List<Rect> _clips = new();
    private readonly Dictionary<(string Text, Rect Rect, float Size, Engine.Font? Font, TextAnchor Alignment, bool Wrap), TextLayout> _layouts = new();
    private const int MaxLayouts = 256;

    public DesktopGuiDrawing(DesktopText text, Func<Engine.Texture, Texture2D> textures, Func<float> screenHeight)
    {
        _text = text;
        _textures = textures;
        _screenHeight = screenHeight;
    }

    public void DrawTexture(Rect screenRect, Engine.Texture texture, Rect uv, Color tint)
    {
        if (tint.a <= 0f) return;
        Rlgl.DisableBackfaceCulling();
        UiTriangles.Quad(screenRect, uv, tint, _textures(texture), _screenHeight(), _scratch);
        Rlgl.EnableBackfaceCulling();
    }

    public void DrawText(Rect screenRect, string text, Engine.Font? font, float sizePx, TextAnchor alignment, bool wrap, Color color)
    {
        if (color.a <= 0f) return;
        float h = _screenHeight();
        var layout = Layout(text, screenRect, sizePx, font, alignment, wrap);
        var lines = layout.Lines;
        for (int i = 0; i < lines.Count; i++)
            _text.Draw(font, lines[i].Text, new Engine.Vector2(lines[i].TopLeft.x, h - lines[i].TopLeft.y), sizePx, color);
    }

    /// <summary>The layout of a GUI text, kept while the same text is drawn in the same place each pass.</summary>
    private TextLayout Layout(string text, Rect rect, float sizePx, Engine.Font? font, TextAnchor alignment, bool wrap)
    {
        // Colour is not part of the key, so a fading text reuses its layout, whereas a moving or
        // resized one adds an entry per rectangle.
        var key = (text, rect, sizePx, font, alignment, wrap);
        if (_layouts.TryGetValue(key, out var layout)) return layout;
        // The 257th distinct key empties the whole cache, which bounds it without tracking age.
        if (_layouts.Count >= MaxLayouts) _layouts.Clear();
        layout = new TextLayout().Update(text, font, sizePx, FontStyle.Normal, rect, alignment, wrap, truncate: false, 1f, _text);
        _layouts[key] = layout;
        return layout;
    }

    public void BeginClip(Rect screenRect)
    {
        _clips.Add(screenRect);
        Scissor(screenRect);
    }

    public void EndClip()
    {
        if (_clips.Count == 0) return;
        _clips.RemoveAt(_clips.Count - 1);
        // The enclosing clip must be set again, because Raylib holds one scissor, not a stack.
        if (_clips.Count > 0) Scissor(_clips[^1]);
        else
        {
            UiDrawTap.Current?.Clip(false, 0, 0, 0, 0);
            Raylib.EndScissorMode();
        }
    }

    private void Scissor(Rect r)
    {
        float h = _screenHeight();
        // With h 600, y 100.5 and height 50.2, top is floor(449.3) = 449 and ht is 51; the tap's
        // bottom-left y is then 600 - 500 = 100.
        int x = (int)MathF.Floor(r.x), top = (int)MathF.Floor(h - r.yMax), w = (int)MathF.Ceiling(r.width), ht = (int)MathF.Ceiling(r.height);
        UiDrawTap.Current?.Clip(true, x, (int)h - (top + ht), w, ht);
        Raylib.BeginScissorMode(x, top, w, ht);
    }
}
