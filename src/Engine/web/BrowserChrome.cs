namespace Engine.Web;

/// <summary>The controls of the in-app browser that a pointer can press.</summary>
public enum BrowserControl { None, Back, Forward, Close, OpenExternal, Retry, ErrorOpenExternal, Link, ScrollBar }

/// <summary>
/// Where the browser's parts are on screen this frame, in pixels from the top-left corner (y down): the frame
/// (the screen less the insets), the title bar and its buttons, the page area and its reading column.
/// </summary>
public sealed class BrowserChrome
{
    public float Scale { get; private set; } = 1f;
    public Rect Frame { get; private set; }
    public bool HasBar { get; private set; }
    public Rect Bar { get; private set; }
    public Rect Back { get; private set; }
    public Rect Forward { get; private set; }
    public Rect Spinner { get; private set; }
    public Rect TitleArea { get; private set; }
    public Rect OpenExternal { get; private set; }
    public Rect Close { get; private set; }
    public Rect Content { get; private set; }
    public Rect Column { get; private set; }
    public Rect ScrollTrack { get; private set; }
    public Rect ErrorCard { get; private set; }
    public Rect Retry { get; private set; }
    public Rect ErrorOpenExternal { get; private set; }
    public float ColumnPadding => 48f * Scale;
    /// <summary>Space between the page area's edge and the page sheet.</summary>
    public float SheetGap => 32f * Scale;

    public void Lay(float screenW, float screenH, WebOverlayOptions o)
    {
        float s = Scale = MathF.Max(0.25f, MathF.Min(screenW / 1920f, screenH / 1080f));
        float left = o.InsetLeft * s, top = o.InsetTop * s;
        float w = MathF.Max(64f, screenW - left - o.InsetRight * s), h = MathF.Max(64f, screenH - top - o.InsetBottom * s);
        Frame = new Rect(left, top, w, h);
        HasBar = !o.HideTopBar;
        float barH = HasBar ? 80f * s : 0f;
        Bar = new Rect(left, top, w, barH);
        float button = 56f * s, gap = 12f * s, cy = top + (barH - button) / 2f;
        float x = left + 16f * s;
        bool history = HasBar && !o.HideHistoryButtons;
        float backW = o.BackButtonText.Length > 0 ? button + 16f * s * (o.BackButtonText.Length * 0.6f + 1f) : button;
        Back = history ? new Rect(x, cy, backW, button) : default;
        if (history) x += backW + gap;
        Forward = history ? new Rect(x, cy, button, button) : default;
        if (history) x += button + gap;
        Spinner = HasBar && !o.HideLoadingSpinner ? new Rect(x + 4f * s, top + (barH - 32f * s) / 2f, 32f * s, 32f * s) : default;
        if (Spinner.width > 0) x += 48f * s;
        if (HasBar)
        {
            Close = new Rect(left + w - 16f * s - button, cy, button, button);
            OpenExternal = new Rect(Close.x - gap - 252f * s, cy, 252f * s, button);
        }
        else
        {
            // Without the bar a close button floats over the page, so the browser can always be left.
            Close = new Rect(left + w - 24f * s - button, top + 24f * s, button, button);
            OpenExternal = default;
        }
        TitleArea = HasBar ? new Rect(x + 8f * s, top, MathF.Max(0f, OpenExternal.x - x - 24f * s), barH) : default;
        Content = new Rect(left, top + barH, w, h - barH);
        float columnW = MathF.Min(Content.width - 2f * ColumnPadding, 1040f * s);
        Column = new Rect(Content.x + (Content.width - columnW) / 2f, Content.y, MathF.Max(32f, columnW), Content.height);
        ScrollTrack = new Rect(Content.xMax - 14f * s, Content.y + 8f * s, 8f * s, Content.height - 16f * s);
        float cardW = MathF.Min(Content.width - 64f * s, 880f * s), cardH = 420f * s;
        ErrorCard = new Rect(Content.x + (Content.width - cardW) / 2f, Content.y + MathF.Max(24f * s, (Content.height - cardH) / 2.4f), cardW, cardH);
        Retry = new Rect(ErrorCard.x + 56f * s, ErrorCard.yMax - 56f * s - 72f * s, 240f * s, 72f * s);
        ErrorOpenExternal = new Rect(Retry.xMax + 16f * s, Retry.y, 300f * s, 72f * s);
    }
}
