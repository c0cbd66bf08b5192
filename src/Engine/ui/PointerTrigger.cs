namespace Engine;

/// <summary>
/// Passes the pointer events of its UI element (or collider) to bound operations and listeners.
/// Each event carries the PointerEvent: the pointer position and the object the press began on.
/// </summary>
public sealed class PointerTrigger : Behaviour,
    IPointerPressHandler, IPointerReleaseHandler, IPointerClickHandler, IPointerDragHandler, IPointerEnterHandler, IPointerExitHandler
{
    public UiEvent onPress = new();
    public UiEvent onRelease = new();
    public UiEvent onClick = new();
    public UiEvent onDrag = new();
    public UiEvent onEnter = new();
    public UiEvent onExit = new();

    public void OnPointerPress(PointerEvent e) { if (IsActiveAndEnabled) onPress.Invoke(e); e.Used = true; }
    public void OnPointerRelease(PointerEvent e) { if (IsActiveAndEnabled) onRelease.Invoke(e); e.Used = true; }
    public void OnPointerClick(PointerEvent e) { if (IsActiveAndEnabled) onClick.Invoke(e); e.Used = true; }
    public void OnPointerDrag(PointerEvent e) { if (IsActiveAndEnabled) onDrag.Invoke(e); e.Used = true; }
    public void OnPointerEnter(PointerEvent e) { if (IsActiveAndEnabled) onEnter.Invoke(e); }
    public void OnPointerExit(PointerEvent e) { if (IsActiveAndEnabled) onExit.Invoke(e); }
}
