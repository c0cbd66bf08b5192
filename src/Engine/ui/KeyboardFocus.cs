namespace Engine;

/// <summary>
/// Keyboard use of a page's buttons: Tab moves the focus to the next button that could be clicked now (active,
/// interactable, and not covered at its centre by another element, so a dialog keeps the focus to itself),
/// Shift-Tab to the one before, in scene order, wrapping round; Enter or Space presses the focused button.
/// The focused button shows its highlighted state and the painter rings it; a pointer press ends the focus.
/// </summary>
public sealed class KeyboardFocus : IPointerRouter
{
    private readonly CanvasWalk _walk = new();
    private readonly List<Button> _all = new();
    private readonly List<Button> _reachable = new();
    private readonly List<SceneObject> _path = new();

    public Button? Focused { get; private set; }

    public void Route(World world)
    {
        var input = world.Input;
        if (Focused != null && !CanTake(Focused)) Move(null);
        if (input.GetMouseButtonDown(0) || input.TouchCount > 0) { Move(null); return; }
        if (input.GetKeyDown(KeyCode.Tab))
        {
            bool back = input.GetKey(KeyCode.LeftShift) || input.GetKey(KeyCode.RightShift);
            Collect(world);
            if (_reachable.Count == 0) { Move(null); return; }
            int at = Focused == null ? -1 : _reachable.IndexOf(Focused);
            int next = at < 0 ? (back ? _reachable.Count - 1 : 0) : (at + (back ? -1 : 1) + _reachable.Count) % _reachable.Count;
            Move(_reachable[next]);
        }
        else if (Focused != null && (input.GetKeyDown(KeyCode.Return) || input.GetKeyDown(KeyCode.Space)))
        {
            var pressed = Focused;
            try { pressed.Press(); }
            catch (Exception e) { world.ReportException(pressed, "Press", e); }
        }
    }

    private void Move(Button? to)
    {
        if (Focused != null && !Focused.Owner.IsDestroyed) Focused.Focused = false;
        Focused = to;
        if (to != null) to.Focused = true;
    }

    private static bool CanTake(Button b) => !b.Owner.IsDestroyed && b.IsActiveAndEnabled && b.IsInteractable();

    /// <summary>The buttons a click could reach now, in scene order.</summary>
    private void Collect(World world)
    {
        _all.Clear();
        _reachable.Clear();
        world.FindAll(_all);
        foreach (var b in _all)
        {
            if (!CanTake(b) || Canvas.Of(b.Owner) is not { IsActiveAndEnabled: true } canvas) continue;
            var centre = ScreenRect(canvas, b.Owner).center;
            var hit = _walk.Pick(world, centre)?.Owner;
            if (hit != null && IsWithin(hit, b.Owner)) _reachable.Add(b);
        }
        _all.Clear();
    }

    private static bool IsWithin(SceneObject o, SceneObject root)
    {
        for (var x = o; x != null; x = x.Parent) if (x == root) return true;
        return false;
    }

    /// <summary>The object's rectangle on screen (pixels, origin bottom-left).</summary>
    private Rect ScreenRect(Canvas canvas, SceneObject o)
    {
        _path.Clear();
        for (var x = o; x != null && x != canvas.Owner; x = x.Parent) _path.Add(x);
        var frame = UiFrame.ForCanvas(canvas);
        for (int i = _path.Count - 1; i >= 0; i--) frame = frame.Child(_path[i]);
        _path.Clear();
        return frame.ScreenRect;
    }
}
