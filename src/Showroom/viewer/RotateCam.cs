using Engine;

namespace Showroom.Viewer;

/// <summary>
/// One-finger look-around of a camera, in the fixed step: the farther touch 0 is from where it began,
/// the faster the camera turns. Pitch stays within ±45 degrees; yaw is the negated <see cref="rotY"/>.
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

    public void FixedUpdate()
    {
        if (Input.TouchCount == 0) return;
        var touch = Input.GetTouch(0);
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
