using Engine;

namespace Showroom.Viewer;

/// <summary>
/// Orbits its camera around a target: a primary-button drag turns, the wheel (or a middle-button drag
/// with left Alt and left Control held) zooms, and after a while without a drag the view turns by itself.
/// Every time factor is the constant <see cref="Tick"/>, so speeds are per rendered frame.
/// </summary>
public sealed class CameraRotate : Behaviour, IAfterFrameStep
{
    /// <summary>The time step every factor of this component uses in place of the frame time.</summary>
    public const float Tick = 0.02f;
    public const string CreatedTargetName = "Cam Target";

    public Placement? targetObject;
    public Vector3 targetOffset = Vector3.zero;
    public float averageDistance = 5f;
    public float maxDistance = 20f;
    public float minDistance = 0.6f;
    public float xSpeed = 200f;
    public float ySpeed = 200f;
    public int yMinLimit = -80;
    public int yMaxLimit = 80;
    public int zoomSpeed = 40;
    public float zoomDampening = 5f;
    public float rotateOnOff = 1f;

    internal float xDeg;
    internal float yDeg;
    internal float currentDistance;
    internal float desiredDistance;
    internal Quaternion currentRotation;
    internal Quaternion desiredRotation;
    internal Quaternion rotation;
    internal Vector3 position;
    internal float idleTimer;
    internal float idleSmooth;

    protected override void OnEnable() => Init();
    protected override void Start() => Init();

    /// <summary>Reads the camera's pose afresh and resets both distances; creates a target in front when none is set.</summary>
    public void Init()
    {
        var self = Placement;
        if (targetObject == null)
        {
            var target = World.Create(CreatedTargetName);
            target.Placement.Position = self.Position + self.Forward * averageDistance;
            targetObject = target.Placement;
        }
        currentDistance = desiredDistance = averageDistance;
        position = self.Position;
        rotation = currentRotation = desiredRotation = self.Rotation;
        xDeg = Vector3.Angle(Vector3.right, self.Right);
        yDeg = Vector3.Angle(Vector3.up, self.Up);
        position = targetObject.Position - (rotation * Vector3.forward * currentDistance + targetOffset);
    }

    public void LateUpdate()
    {
        if (Input.GetMouseButton(2) && Input.GetKey(KeyCode.LeftAlt) && Input.GetKey(KeyCode.LeftControl))
            ModifierZoom();
        else if (Input.GetMouseButton(0))
            Orbit();
        else
            Idle();
        ZoomAndPlace();
    }

    private void ModifierZoom()
    {
        float mouseY = Input.GetAxis("Mouse Y");
        desiredDistance += MathF.Abs(desiredDistance) * (mouseY * -Tick * zoomSpeed * 0.125f);
    }

    private void Orbit()
    {
        xDeg += Input.GetAxis("Mouse X") * xSpeed * Tick;
        yDeg -= Input.GetAxis("Mouse Y") * ySpeed * Tick;
        yDeg = ClampAngle(yDeg, yMinLimit, yMaxLimit);
        TurnToward(zoomDampening * Tick);
        idleTimer = 0f;
        idleSmooth = 0f;
        if (Screen.Cursor == CursorShape.Default) Screen.Cursor = CursorShape.Grab;
    }

    private void Idle()
    {
        idleTimer += Tick;
        if (idleTimer > rotateOnOff && rotateOnOff > 0f)
        {
            idleSmooth = Mathx.Clamp01(idleSmooth + (idleSmooth + Tick) * 0.005f);
            xDeg += idleSmooth * (xSpeed * 0.001f);
        }
        yDeg = ClampAngle(yDeg, yMinLimit, yMaxLimit);
        TurnToward(zoomDampening * Tick * 2f);
    }

    private void TurnToward(float factor)
    {
        desiredRotation = Quaternion.Euler(yDeg, xDeg, 0f);
        currentRotation = Placement.Rotation;
        rotation = Quaternion.Lerp(currentRotation, desiredRotation, factor);
        Placement.Rotation = rotation;
    }

    private void ZoomAndPlace()
    {
        float wheel = Input.GetAxis("Mouse ScrollWheel");
        desiredDistance -= wheel * Tick * zoomSpeed * MathF.Abs(desiredDistance);
        desiredDistance = Mathx.Clamp(desiredDistance, minDistance, maxDistance);
        currentDistance = Mathx.Lerp(currentDistance, desiredDistance, zoomDampening * Tick);
        position = targetObject!.Position - (rotation * Vector3.forward * currentDistance + targetOffset);
        Placement.Position = position;
    }

    /// <summary>Removes at most one turn in each direction, then clamps to [min, max].</summary>
    public static float ClampAngle(float angle, float min, float max)
    {
        if (angle < -360f) angle += 360f;
        if (angle > 360f) angle -= 360f;
        return Mathx.Clamp(angle, min, max);
    }
}
