/*
 * Turns the frame's pointer state into a list of events and replays every behaviour's OnGUI for
 * each, so the same control calls both read input and draw. RunPasses drives it: CollectEvents
 * builds the list, SortByDepth the order, and RunOne makes each call with fresh per-behaviour
 * state. Controls branch on CurrentEvent and draw only on the repaint. A button is known by its
 * behaviour and its place in the call order, so a behaviour must issue its buttons in the same
 * order from the press to the release. GuiTextureFit works out how images fill their rectangles.
 */
namespace Engine;

/// <summary>
/// The immediate-mode GUI. Each frame it runs one pass per pointer event (press, drag, release, wheel) and then a
/// repaint, calling every GUI behaviour in each pass: input passes go from the lowest depth up (lower depth is in
/// front), the repaint from the highest down so the lowest is drawn last. Each behaviour's call starts with the
/// default skin, a white tint and no group; the depth it sets is kept for the next frames.
/// A button becomes hot on a press inside it and reports a click once, on the pass of the release inside it.
/// </summary>
public sealed class ImmediateGui : IGui, IGuiRunner
{
    /// <summary>
    /// When null, the repaint pass still calls OnGUI and buttons still report clicks; only the draw
    /// calls are skipped.
    /// </summary>
    private readonly IGuiDrawing? _drawing;
    private readonly GuiSkin _defaultSkin;
    private readonly List<GuiEventKind> _events = new();
    private readonly List<IGuiPass> _order = new();
    private readonly Dictionary<IGuiPass, int> _depths = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Each entry holds an absolute offset and a clip already cut by its parents, so the last entry
    /// alone describes the current group.
    /// </summary>
    private readonly List<(Vector2 Offset, Rect Clip)> _groups = new();
    private World? _world;
    private IGuiPass? _current;
    private int _controlCounter;
    /// <summary>
    /// Kept between frames, because a press and its release usually fall in different ones. A null
    /// owner means no button is held.
    /// </summary>
    private (IGuiPass? Owner, int Id) _hot;
    /// <summary>
    /// Reset for each event; once a button takes the press, the buttons called after it in that
    /// pass cannot.
    /// </summary>
    private bool _used;
    private Vector2 _mouse;
    private Vector2 _lastMouse;
    private float _screenHeight;
    private Rect _screenClip;

    public ImmediateGui(IGuiDrawing? drawing = null, GuiPalette? palette = null)
    {
        _drawing = drawing;
        _defaultSkin = DefaultGuiSkin.Create(palette);
        Skin = _defaultSkin;
    }

    public GuiEventKind CurrentEvent { get; private set; } = GuiEventKind.Repaint;
    public GuiSkin Skin { get; set; }
    public Color Color { get; set; } = Color.white;
    public GuiSkin DefaultSkin => _defaultSkin;

    /// <summary>
    /// Belongs to the behaviour whose OnGUI is running; outside one it reads 0 and a write is
    /// dropped. A write does not reorder the current frame, whose order is already built.
    /// </summary>
    public int Depth
    {
        get => _current != null && _depths.TryGetValue(_current, out int d) ? d : 0;
        set { if (_current != null) _depths[_current] = value; }
    }

    /// <summary>The pointer in GUI coordinates (top-left origin).</summary>
    public Vector2 MousePosition => _mouse;

    // ---- passes -------------------------------------------------------------------------------

    public void RunPasses(World world, IReadOnlyList<IGuiPass> behaviours)
    {
        _world = world;
        // Must be set before CollectEvents, since ToGui uses it to flip the pointer.
        _screenHeight = world.Screen.Height;
        _screenClip = new Rect(0, 0, world.Screen.Width, world.Screen.Height);
        CollectEvents(world.Input);
        SortByDepth(behaviours);
        for (int e = 0; e < _events.Count; e++)
        {
            CurrentEvent = _events[e];
            _used = false;
            bool repaint = CurrentEvent == GuiEventKind.Repaint;
            for (int k = 0; k < _order.Count; k++)
                RunOne(repaint ? _order[_order.Count - 1 - k] : _order[k]);
            // Lets go of a held button that was not issued during the release pass; otherwise it
            // would stay hot and keep the other buttons from showing hover.
            if (CurrentEvent == GuiEventKind.MouseUp) _hot = default;
        }
        CurrentEvent = GuiEventKind.Repaint;
        _current = null;
    }

    private void RunOne(IGuiPass pass)
    {
        // Checked in every pass, so a behaviour that a click disables is already left out of the
        // same frame's repaint.
        if (pass is Behaviour b && (!b.Started || !b.IsActiveAndEnabled)) return;
        _current = pass;
        // Restarting the count gives the nth button of a behaviour the same id in each pass.
        _controlCounter = 0;
        Skin = _defaultSkin;
        Color = Color.white;
        _groups.Clear();
        // An exception ends only this behaviour's call. Groups it left open are closed afterwards,
        // which keeps BeginClip and EndClip paired for the next behaviour.
        try { pass.OnGUI(); }
        catch (Exception ex) { _world?.ReportException(pass as Component, "OnGUI", ex); }
        while (_groups.Count > 0) EndGroup();
    }

    private void CollectEvents(IInput input)
    {
        _events.Clear();
        bool down, up, held;
        if (input.TouchCount > 0)
        {
            var t = input.GetTouch(0);
            _mouse = ToGui(t.Position);
            down = t.Phase == TouchPhase.Began;
            up = t.Phase is TouchPhase.Ended or TouchPhase.Canceled;
            held = !up;
        }
        else
        {
            _mouse = ToGui(input.MousePosition);
            down = input.GetMouseButtonDown(0);
            up = input.GetMouseButtonUp(0);
            held = input.GetMouseButton(0);
        }
        // A press wins over movement in the same frame. A press and release within one frame queue
        // both events in that order, so a quick tap still clicks.
        if (down) _events.Add(GuiEventKind.MouseDown);
        else if (held && _mouse != _lastMouse) _events.Add(GuiEventKind.MouseDrag);
        if (up) _events.Add(GuiEventKind.MouseUp);
        if (input.MouseScrollDelta != Vector2.zero) _events.Add(GuiEventKind.ScrollWheel);
        // Comes last so that drawing shows the state the input passes left, and is added even
        // without input, so OnGUI runs at least once a frame.
        _events.Add(GuiEventKind.Repaint);
        _lastMouse = _mouse;
    }

    /// <summary>
    /// The vertical axis flips: on a screen 1080 high, y 1000 becomes 80.
    /// </summary>
    private Vector2 ToGui(Vector2 screen) => new(screen.x, _screenHeight - screen.y);

    private void SortByDepth(IReadOnlyList<IGuiPass> behaviours)
    {
        _order.Clear();
        for (int i = 0; i < behaviours.Count; i++)
        {
            var b = behaviours[i];
            int d = _depths.TryGetValue(b, out int v) ? v : 0;
            // Insertion sort that stops at equal depths, so ties keep the incoming order: A, B, C
            // with depths 5, 0, 5 become B, A, C. A behaviour with no stored depth counts as 0.
            int at = _order.Count;
            while (at > 0 && DepthOf(_order[at - 1]) > d) at--;
            _order.Insert(at, b);
        }
        // Drops entries of departed behaviours only once they pile up: with 10 behaviours, when
        // more than 64 are stored.
        if (_depths.Count > 4 * Math.Max(behaviours.Count, 16)) PruneDepths();
    }

    private int DepthOf(IGuiPass p) => _depths.TryGetValue(p, out int v) ? v : 0;

    private void PruneDepths()
    {
        var live = new HashSet<IGuiPass>(_order, ReferenceEqualityComparer.Instance);
        foreach (var key in _depths.Keys.ToArray()) if (!live.Contains(key)) _depths.Remove(key);
    }

    // ---- geometry -----------------------------------------------------------------------------

    private Vector2 Offset => _groups.Count == 0 ? Vector2.zero : _groups[^1].Offset;
    private Rect Clip => _groups.Count == 0 ? _screenClip : _groups[^1].Clip;

    /// <summary>A rectangle of the current group in absolute GUI coordinates (top-left origin).</summary>
    private Rect Absolute(Rect r) { var o = Offset; return new Rect(r.x + o.x, r.y + o.y, r.width, r.height); }

    /// <summary>
    /// The clip test keeps the part of a button that its group cuts off from reacting.
    /// </summary>
    private bool MouseIn(Rect absolute) => absolute.Contains(_mouse) && Clip.Contains(_mouse);

    /// <summary>A GUI rectangle (top-left origin) in screen pixels with the origin at the bottom left.</summary>
    private Rect ToScreen(Rect gui) => new(gui.x, _screenHeight - gui.y - gui.height, gui.width, gui.height);

    /// <summary>
    /// The far edges are held at or beyond the near ones, so rectangles that do not overlap give
    /// size zero, not a negative one: spans 0–10 and 20–30 give 20–20.
    /// </summary>
    private static Rect Intersect(Rect a, Rect b) =>
        Rect.MinMax(MathF.Max(a.xMin, b.xMin), MathF.Max(a.yMin, b.yMin),
            MathF.Max(MathF.Max(a.xMin, b.xMin), MathF.Min(a.xMax, b.xMax)), MathF.Max(MathF.Max(a.yMin, b.yMin), MathF.Min(a.yMax, b.yMax)));

    private bool Drawing => CurrentEvent == GuiEventKind.Repaint && _drawing != null;

    // ---- controls -----------------------------------------------------------------------------

    public void BeginGroup(Rect position)
    {
        var abs = Absolute(position);
        var clip = Intersect(Clip, abs);
        // Pushed in input passes too, because MouseIn needs the offset and clip there. A group at
        // (20, 10) inside one at (100, 50) starts at (120, 60).
        _groups.Add((new Vector2(abs.x, abs.y), clip));
        if (Drawing) _drawing!.BeginClip(ToScreen(clip));
    }

    public void EndGroup()
    {
        // A surplus call does nothing, so no unmatched EndClip reaches the drawing.
        if (_groups.Count == 0) return;
        _groups.RemoveAt(_groups.Count - 1);
        if (Drawing) _drawing!.EndClip();
    }

    public void DrawTexture(Rect position, Texture texture, GuiScaleMode scaleMode = GuiScaleMode.StretchToFill, bool alphaBlend = true)
    {
        if (!Drawing || texture == null) return;
        var (rect, uv) = GuiTextureFit.Fit(Absolute(position), texture.Width, texture.Height, scaleMode);
        var tint = alphaBlend ? Color : Color.WithAlpha(1f);
        _drawing!.DrawTexture(ToScreen(rect), texture, uv, tint);
    }

    public void Label(Rect position, string text, GuiStyle? style = null)
    {
        // Labels and boxes take no id, so issuing them in some passes only does not shift the
        // buttons' ids.
        if (!Drawing) return;
        style ??= Skin.Label;
        DrawText(Absolute(position), text, style, style.Normal.TextColor);
    }

    public void Box(Rect position, string text, GuiStyle? style = null)
    {
        if (!Drawing) return;
        style ??= Skin.Box;
        var abs = Absolute(position);
        DrawBackground(abs, style.Normal);
        DrawText(abs, text, style, style.Normal.TextColor);
    }

    public bool Button(Rect position, string text, GuiStyle? style = null) => ButtonCore(position, text, null, style ?? Skin.Button);

    public bool Button(Rect position, Texture image, GuiStyle? style = null) => ButtonCore(position, null, image, style ?? Skin.Button);

    private bool ButtonCore(Rect position, string? text, Texture? image, GuiStyle style)
    {
        // Counted before the event is looked at, so every pass advances the ids alike.
        var id = (_current, ++_controlCounter);
        var abs = Absolute(position);
        bool inside = MouseIn(abs);
        switch (CurrentEvent)
        {
            case GuiEventKind.MouseDown:
                if (inside && !_used) { _hot = id; _used = true; }
                return false;
            case GuiEventKind.MouseDrag:
                if (_hot == id) _used = true;
                return false;
            case GuiEventKind.MouseUp:
                if (_hot != id) return false;
                _hot = default;
                _used = true;
                // Releasing outside gives no click, though the button was hot and is let go either
                // way.
                return inside;
            case GuiEventKind.Repaint:
                if (_drawing == null) return false;
                bool isHot = _hot == id;
                // While a button is held, it shows active with the pointer inside and normal
                // outside, and the others stay normal. Hover needs no button held, or this one.
                var state = isHot && inside ? style.Active : inside && (_hot.Owner == null || isHot) ? style.Hover : style.Normal;
                DrawBackground(abs, state);
                if (image != null)
                {
                    var (rect, uv) = GuiTextureFit.Fit(abs, image.Width, image.Height, GuiScaleMode.ScaleToFit);
                    _drawing.DrawTexture(ToScreen(rect), image, uv, Color);
                }
                else if (!string.IsNullOrEmpty(text)) DrawText(abs, text, style, state.TextColor);
                return false;
            default:
                return false;
        }
    }

    private void DrawBackground(Rect abs, GuiStyleState state)
    {
        if (state.Background == null) return;
        _drawing!.DrawTexture(ToScreen(abs), state.Background, new Rect(0, 0, 1, 1), Color);
    }

    private void DrawText(Rect abs, string text, GuiStyle style, Color textColor)
    {
        if (string.IsNullOrEmpty(text)) return;
        float size = style.FontSize > 0 ? style.FontSize : DefaultGuiSkin.FontSize;
        var font = style.Font ?? Skin.Font;
        _drawing!.DrawText(ToScreen(abs), text, font, size, style.Alignment, style.WordWrap, textColor * Color);
    }
}

/// <summary>Fits a texture into a rectangle by a GUI scale mode: the drawn rectangle and the UV part shown.</summary>
public static class GuiTextureFit
{
    public static (Rect Rect, Rect Uv) Fit(Rect r, int texWidth, int texHeight, GuiScaleMode mode)
    {
        var full = new Rect(0, 0, 1, 1);
        // Also keeps zero sizes away from the divisions below.
        if (mode == GuiScaleMode.StretchToFill || texWidth <= 0 || texHeight <= 0 || r.width <= 0 || r.height <= 0) return (r, full);
        float texAspect = (float)texWidth / texHeight, rectAspect = r.width / r.height;
        if (mode == GuiScaleMode.ScaleToFit)
        {
            // Shrinks the rectangle and centres it: a 200×100 texture in a 100×100 rectangle is
            // drawn 100×50, 25 down.
            if (texAspect > rectAspect)
            {
                float h = r.width / texAspect;
                return (new Rect(r.x, r.y + (r.height - h) / 2, r.width, h), full);
            }
            float w = r.height * texAspect;
            return (new Rect(r.x + (r.width - w) / 2, r.y, w, r.height), full);
        }
        // The remaining mode fills the rectangle and crops the texture evenly instead: 200×100 in
        // 100×100 shows U from 0.25 to 0.75.
        if (texAspect > rectAspect)
        {
            float part = rectAspect / texAspect;
            return (r, new Rect((1 - part) / 2, 0, part, 1));
        }
        // A texture taller in proportion loses top and bottom: 100×200 in 100×100 shows V from
        // 0.25 to 0.75.
        float vPart = texAspect / rectAspect;
        return (r, new Rect(0, (1 - vPart) / 2, 1, vPart));
    }
}
