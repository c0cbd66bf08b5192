using Raylib_cs;

namespace Engine.Desktop.Ui;

/// <summary>The immediate-mode GUI's drawing in the window: textured rectangles, text and scissor clips.</summary>
public sealed class DesktopGuiDrawing : IGuiDrawing
{
    private readonly DesktopText _text;
    private readonly Func<Engine.Texture, Texture2D> _textures;
    private readonly Func<float> _screenHeight;
    private readonly List<UiVertex> _scratch = new(6);
    private readonly List<Rect> _clips = new();
    private readonly TextLayout _layout = new();

    public DesktopGuiDrawing(DesktopText text, Func<Engine.Texture, Texture2D> textures, Func<float> screenHeight)
    {
        _text = text;
        _textures = textures;
        _screenHeight = screenHeight;
    }

    /// <summary>Makes a window GUI the world's GUI and GUI runner, with the rest of the UI systems.</summary>
    public static ImmediateGui Install(World world, DesktopText text, Func<Engine.Texture, Texture2D> textures) =>
        UiServices.Install(world, new DesktopGuiDrawing(text, textures, () => world.Screen.Height));

    public void DrawTexture(Rect screenRect, Engine.Texture texture, Rect uv, Color tint)
    {
        if (tint.a <= 0f) return;
        Rlgl.DisableBackfaceCulling();
        UiTriangles.Quad(screenRect, uv, tint, _textures(texture).Id, _screenHeight(), _scratch);
        Rlgl.EnableBackfaceCulling();
    }

    public void DrawText(Rect screenRect, string text, Engine.Font? font, float sizePx, TextAnchor alignment, bool wrap, Color color)
    {
        if (color.a <= 0f) return;
        float h = _screenHeight();
        _layout.Update(text, font, sizePx, FontStyle.Normal, screenRect, alignment, wrap, truncate: false, 1f, _text);
        foreach (var line in _layout.Lines)
            _text.Draw(font, line.Text, new Engine.Vector2(line.TopLeft.x, h - line.TopLeft.y), sizePx, color);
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
        if (_clips.Count > 0) Scissor(_clips[^1]);
        else Raylib.EndScissorMode();
    }

    private void Scissor(Rect r)
    {
        float h = _screenHeight();
        Raylib.BeginScissorMode((int)MathF.Floor(r.x), (int)MathF.Floor(h - r.yMax), (int)MathF.Ceiling(r.width), (int)MathF.Ceiling(r.height));
    }
}
