namespace Engine;

/// <summary>
/// What the immediate-mode GUI draws through on its repaint pass. Rectangles are screen pixels with the origin at
/// the bottom left (the GUI has already turned its top-left rectangles round); UV rectangles have theirs at the bottom left.
/// </summary>
public interface IGuiDrawing
{
    void DrawTexture(Rect screenRect, Texture texture, Rect uv, Color tint);
    void DrawText(Rect screenRect, string text, Font? font, float sizePx, TextAnchor alignment, bool wrap, Color color);
    /// <summary>Limits what follows to a rectangle, until the matching EndClip.</summary>
    void BeginClip(Rect screenRect);
    void EndClip();
}

/// <summary>One recorded GUI draw call (headless runs and tests).</summary>
public readonly record struct GuiDrawCall(string Kind, Rect Rect, Texture? Texture, string? Text, Color Color);

/// <summary>Keeps the draw calls of the last repaint pass, for headless runs and tests.</summary>
public sealed class GuiRecorder : IGuiDrawing
{
    private readonly List<GuiDrawCall> _calls = new();
    private int _frame = -1;
    private readonly ITime? _time;

    public GuiRecorder(ITime? time = null) { _time = time; }

    public IReadOnlyList<GuiDrawCall> Calls => _calls;

    private void Add(GuiDrawCall call)
    {
        int frame = _time?.FrameCount ?? 0;
        if (frame != _frame) { _calls.Clear(); _frame = frame; }
        _calls.Add(call);
    }

    public void DrawTexture(Rect screenRect, Texture texture, Rect uv, Color tint) => Add(new("texture", screenRect, texture, null, tint));
    public void DrawText(Rect screenRect, string text, Font? font, float sizePx, TextAnchor alignment, bool wrap, Color color) => Add(new("text", screenRect, null, text, color));
    public void BeginClip(Rect screenRect) { }
    public void EndClip() { }
}
