namespace Engine;

// Opt-in steps: the engine calls a behaviour only for the interfaces it implements,
// so the frame walk holds no empty calls. See Behaviour for the order.

/// <summary>Called once per frame, after the fixed steps.</summary>
public interface IFrameStep { void Update(); }

/// <summary>Called once per frame after every frame step and routine has run.</summary>
public interface IAfterFrameStep { void LateUpdate(); }

/// <summary>Called at the fixed step rate (Time.FixedDeltaTime), zero or more times a frame.</summary>
public interface IFixedStep { void FixedUpdate(); }

/// <summary>Called in every immediate-mode GUI pass (one per GUI event, then a repaint).</summary>
public interface IGuiPass { void OnGUI(); }

/// <summary>Called after the cameras have rendered the 3D world.</summary>
public interface IAfterRender { void OnPostRender(); }

/// <summary>Pointer pressed on this object's collider or UI element.</summary>
public interface IPointerPressHandler { void OnPointerPress(PointerEvent e); }

/// <summary>Pointer released after a press that began on this object.</summary>
public interface IPointerReleaseHandler { void OnPointerRelease(PointerEvent e); }

/// <summary>Press and release on the same object.</summary>
public interface IPointerClickHandler { void OnPointerClick(PointerEvent e); }

/// <summary>Pointer moved while held after a press that began on this object.</summary>
public interface IPointerDragHandler { void OnPointerDrag(PointerEvent e); }

/// <summary>Pointer entered this UI element.</summary>
public interface IPointerEnterHandler { void OnPointerEnter(PointerEvent e); }

/// <summary>Pointer left this UI element.</summary>
public interface IPointerExitHandler { void OnPointerExit(PointerEvent e); }

/// <summary>What a pointer handler is told. Positions are pixels, origin bottom-left.</summary>
public sealed class PointerEvent
{
    public Vector2 Position;
    public Vector2 Delta;
    public Vector2 PressPosition;
    public int Button;
    public int PointerId;
    /// <summary>The object that received the press of this gesture.</summary>
    public SceneObject? PressedObject;
    /// <summary>The object the event is delivered to.</summary>
    public SceneObject? Target;
    /// <summary>Set by a handler to stop the event reaching anything behind.</summary>
    public bool Used;
}
