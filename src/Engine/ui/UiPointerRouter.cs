namespace Engine;

/// <summary>
/// Routes the pointer (touch 0 when a finger is down, else the left mouse button) to UI elements first and then
/// to 3D colliders. A gesture belongs to what the press hit: a press on UI never reaches a collider behind it.
/// Press, drag and release go to the nearest object at or above the hit that handles them; a click is a release
/// over the same click handler that the press found. Enter and exit follow the UI element under the pointer, or
/// the collider under it where no UI element is, while no gesture is held. The routing also asks for the cursor:
/// a hand over something clickable (components that turn the view on a drag ask for the grab themselves).
/// Press, release, click and drag travel on from that object to the handlers of its parents, until a handler
/// marks the event used (the other handlers on the same object still hear it). The PointerEvent passed to handlers is reused: copy what you keep.
/// </summary>
public sealed class UiPointerRouter : IPointerRouter
{
    /// <summary>Finds the 3D object under a screen point, or null.</summary>
    public delegate SceneObject? ScenePicker(World world, Vector2 screenPoint);

    private readonly CanvasWalk _walk = new();
    private readonly ScenePicker? _pickScene;
    private readonly PointerEvent _event = new();

    private bool _held;
    private SceneObject? _pressTarget, _clickTarget, _dragTarget, _releaseTarget, _pressedObject;
    private bool _pressOnUi;
    private Vector2 _pressPosition, _lastPosition;
    private SceneObject? _hovered;
    private bool _hoverOnScene;
    private int _pointerId;

    /// <param name="pickScene">The 3D picking behind the UI; none routes UI only.</param>
    public UiPointerRouter(ScenePicker? pickScene = null) { _pickScene = pickScene; }

    /// <summary>The UI object under the pointer last frame, if any.</summary>
    public SceneObject? Hovered => _hovered;

    /// <summary>Whether the current gesture began on a UI element.</summary>
    public bool PressedOnUi => _held && _pressOnUi;

    public void Route(World world)
    {
        var input = world.Input;
        bool present, down, up, held;
        Vector2 position;
        if (input.TouchCount > 0)
        {
            var t = input.GetTouch(0);
            present = true;
            position = t.Position;
            down = t.Phase == TouchPhase.Began;
            up = t.Phase is TouchPhase.Ended or TouchPhase.Canceled;
            held = !up;
            _pointerId = t.FingerId;
        }
        else
        {
            present = !input.TouchSupported || _held;
            position = input.MousePosition;
            down = input.GetMouseButtonDown(0);
            up = input.GetMouseButtonUp(0);
            held = input.GetMouseButton(0);
            _pointerId = -1;
            if (!present) position = _lastPosition;
        }

        var uiHit = present ? _walk.Pick(world, position)?.Owner : null;
        var sceneHit = uiHit == null && present && _pickScene != null ? (_held ? (_hoverOnScene ? _hovered : null) : _pickScene(world, position)) : null;
        var hoverHit = uiHit ?? sceneHit;
        UpdateHover(hoverHit, position);
        _hoverOnScene = uiHit == null && _hovered != null;

        if (down)
        {
            if (_held) Release(world, null, position, allowClick: false);   // a gesture whose end was never seen
            Press(world, uiHit, position);
        }
        else if (_held && held && position != _lastPosition) Drag(position);
        if (_held && (up || !held)) Release(world, uiHit, position, allowClick: true);
        _lastPosition = position;
        world.ScreenState.Cursor = CursorFor(present ? hoverHit : null);
    }

    private CursorShape CursorFor(SceneObject? under)
    {
        if (_held) return _clickTarget != null ? CursorShape.Hand : CursorShape.Default;
        var clickable = Find<IPointerClickHandler>(under);
        if (clickable == null) return CursorShape.Default;
        var button = clickable.Get<Selectable>();
        return button == null || button.IsInteractable() ? CursorShape.Hand : CursorShape.Default;
    }

    private void Press(World world, SceneObject? uiHit, Vector2 position)
    {
        _held = true;
        _pressOnUi = uiHit != null;
        _pressPosition = position;
        var hit = uiHit ?? _pickScene?.Invoke(world, position);
        _pressTarget = Find<IPointerPressHandler>(hit);
        _clickTarget = Find<IPointerClickHandler>(hit);
        _dragTarget = Find<IPointerDragHandler>(hit);
        _releaseTarget = Find<IPointerReleaseHandler>(hit);
        _pressedObject = _pressTarget ?? hit;
        if (_pressTarget != null) Send<IPointerPressHandler>(_pressTarget, position, static (h, e) => h.OnPointerPress(e));
    }

    private void Drag(Vector2 position)
    {
        if (_dragTarget != null) Send<IPointerDragHandler>(_dragTarget, position, static (h, e) => h.OnPointerDrag(e));
    }

    private void Release(World world, SceneObject? uiHit, Vector2 position, bool allowClick)
    {
        if (_releaseTarget != null) Send<IPointerReleaseHandler>(_releaseTarget, position, static (h, e) => h.OnPointerRelease(e));
        if (allowClick && _clickTarget != null)
        {
            var over = _pressOnUi ? uiHit : uiHit == null ? _pickScene?.Invoke(world, position) : null;
            if (Find<IPointerClickHandler>(over) == _clickTarget)
                Send<IPointerClickHandler>(_clickTarget, position, static (h, e) => h.OnPointerClick(e));
        }
        _held = false;
        _pressTarget = _clickTarget = _dragTarget = _releaseTarget = _pressedObject = null;
    }

    private void UpdateHover(SceneObject? uiHit, Vector2 position)
    {
        var target = FindHoverTarget(uiHit);
        if (target == _hovered) return;
        var old = _hovered;
        _hovered = target;
        if (old != null && !old.IsDestroyed) Send<IPointerExitHandler>(old, position, static (h, e) => h.OnPointerExit(e), travels: false);
        if (target != null) Send<IPointerEnterHandler>(target, position, static (h, e) => h.OnPointerEnter(e), travels: false);
    }

    private static SceneObject? FindHoverTarget(SceneObject? from)
    {
        for (var o = from; o != null; o = o.Parent)
            if (HasLive<IPointerEnterHandler>(o) || HasLive<IPointerExitHandler>(o)) return o;
        return null;
    }

    /// <summary>The nearest object at or above <paramref name="from"/> with a live handler of that kind.</summary>
    private static SceneObject? Find<T>(SceneObject? from) where T : class
    {
        for (var o = from; o != null; o = o.Parent)
            if (HasLive<T>(o)) return o;
        return null;
    }

    private static bool HasLive<T>(SceneObject o) where T : class
    {
        var cs = o.Components;
        for (int i = 0; i < cs.Count; i++)
            if (cs[i] is T && IsLive(cs[i])) return true;
        return false;
    }

    private static bool IsLive(Component c) => c is not Behaviour b || b.IsActiveAndEnabled;

    /// <summary>Delivers to the handlers of the target, then (when it travels) of its parents, until an object's handler marks it used.</summary>
    private void Send<T>(SceneObject target, Vector2 position, Action<T, PointerEvent> call, bool travels = true) where T : class
    {
        var e = _event;
        e.Position = position;
        e.Delta = position - _lastPosition;
        e.PressPosition = _pressPosition;
        e.Button = 0;
        e.PointerId = _pointerId;
        e.PressedObject = _pressedObject;
        e.Used = false;
        for (var o = target; o != null; o = travels ? o.Parent : null)
        {
            e.Target = o;
            var cs = o.Components;
            for (int i = 0; i < cs.Count; i++)
            {
                if (cs[i] is not T handler || !IsLive(cs[i])) continue;
                try { call(handler, e); }
                catch (Exception ex) { o.World?.ReportException(cs[i], typeof(T).Name, ex); }
            }
            if (e.Used) return;   // every handler of the object it reached hears it; the parents do not
        }
    }
}
