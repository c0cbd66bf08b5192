using Engine;

namespace Showroom.Viewer;

/// <summary>
/// One-finger look-around of a camera, in the fixed step: the farther touch 0 is from where it began,
/// the faster the camera turns. Pitch stays within ±45 degrees; yaw is the negated <see cref="rotY"/>.
/// With no finger down, a drag with the primary mouse button acts as finger 0, so the look-around also works
/// with a mouse.
/// </summary>
public sealed class RotateCam : Behaviour, IFixedStep
{
    public const float PitchLimit = 45f;

    public Touch initTouch;
    public Camera? cam;
    public float rotX;
    public float rotY;
    public Vector3 origRot;
    public float RotSpeed = 0.5f;
    public float Dir = -1f;

    protected override void Start()
    {
        origRot = cam!.Placement.EulerAngles;
        rotX = origRot.x;
        rotY = origRot.y;
    }

    /// <summary>Shows the start angles again; the next drag continues from the drag's own angles.</summary>
    public void Interior() => cam!.Placement.EulerAngles = origRot;

    private bool _pointerHeld;

    public void FixedUpdate()
    {
        if (Input.TouchCount > 0) { Follow(Input.GetTouch(0)); return; }
        bool held = Input.GetMouseButton(0) && cam!.IsActiveAndEnabled;
        if (!held && !_pointerHeld) return;
        var phase = !held ? TouchPhase.Ended : _pointerHeld ? TouchPhase.Moved : TouchPhase.Began;
        _pointerHeld = held;
        Follow(new Touch { FingerId = -1, Position = Input.MousePosition, Phase = phase });
        if (held && Screen.Cursor == CursorShape.Default) Screen.Cursor = CursorShape.Grab;
    }

    private void Follow(Touch touch)
    {
        switch (touch.Phase)
        {
            case TouchPhase.Began:
                initTouch = touch;
                break;
            case TouchPhase.Moved:
                float dx = initTouch.Position.x - touch.Position.x;
                float dy = initTouch.Position.y - touch.Position.y;
                float step = Time.FixedDeltaTime;
                rotY += dx * step * RotSpeed * Dir;
                rotX = Mathx.Clamp(rotX - dy * step * RotSpeed * Dir, -PitchLimit, PitchLimit);
                cam!.Placement.EulerAngles = new Vector3(rotX, -rotY, 0f);
                break;
            case TouchPhase.Ended:
                initTouch = default;
                break;
        }
    }
}
