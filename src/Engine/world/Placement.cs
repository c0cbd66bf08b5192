namespace Engine;

public enum Space { Self, World }

/// <summary>
/// Where an object is: local position, rotation and scale relative to its parent, and the world values
/// derived from them. Directions follow the left-handed convention: Forward is the rotated +Z, Right +X, Up +Y.
/// </summary>
public sealed class Placement
{
    private readonly SceneObject _owner;

    public Vector3 LocalPosition = Vector3.zero;
    public Quaternion LocalRotation = Quaternion.identity;
    public Vector3 LocalScale = Vector3.one;

    internal Placement(SceneObject owner) { _owner = owner; }

    // The world matrix of the frame numbered WorldStamp, kept by the render list.
    internal System.Numerics.Matrix4x4 WorldMatrix;
    internal Vector3 WorldScale;
    internal int WorldStamp;

    public SceneObject Owner => _owner;
    private Placement? ParentPlacement => _owner.Parent?.Placement;

    public Vector3 Position
    {
        get => ParentPlacement is { } p ? p.TransformPoint(LocalPosition) : LocalPosition;
        set => LocalPosition = ParentPlacement is { } p ? p.InverseTransformPoint(value) : value;
    }

    public Quaternion Rotation
    {
        get => ParentPlacement is { } p ? p.Rotation * LocalRotation : LocalRotation;
        set => LocalRotation = ParentPlacement is { } p ? Quaternion.Inverse(p.Rotation) * value : value;
    }

    /// <summary>World Euler angles (pitch, yaw, roll), each read back in [0, 360).</summary>
    public Vector3 EulerAngles
    {
        get => Rotation.eulerAngles;
        set => Rotation = Quaternion.Euler(value);
    }

    public Vector3 LocalEulerAngles
    {
        get => LocalRotation.eulerAngles;
        set => LocalRotation = Quaternion.Euler(value);
    }

    public Vector3 LossyScale
    {
        get
        {
            var s = LocalScale;
            for (var p = ParentPlacement; p != null; p = p.ParentPlacement) s = Vector3.Scale(s, p.LocalScale);
            return s;
        }
    }

    public Vector3 Forward => Rotation * Vector3.forward;
    public Vector3 Right => Rotation * Vector3.right;
    public Vector3 Up => Rotation * Vector3.up;

    public Vector3 TransformPoint(Vector3 local)
    {
        var p = LocalRotation * Vector3.Scale(LocalScale, local) + LocalPosition;
        return ParentPlacement is { } parent ? parent.TransformPoint(p) : p;
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var p = ParentPlacement is { } parent ? parent.InverseTransformPoint(world) : world;
        var local = Quaternion.Inverse(LocalRotation) * (p - LocalPosition);
        return new(SafeDiv(local.x, LocalScale.x), SafeDiv(local.y, LocalScale.y), SafeDiv(local.z, LocalScale.z));
    }

    public Vector3 TransformDirection(Vector3 local) => Rotation * local;
    public Vector3 InverseTransformDirection(Vector3 world) => Quaternion.Inverse(Rotation) * world;

    private static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-9f ? 0f : a / b;

    /// <summary>Turns by Euler angles, in the object's own space (applied after) or in world space (applied before).</summary>
    public void Turn(Vector3 eulerDegrees, Space space = Space.Self)
    {
        var q = Quaternion.Euler(eulerDegrees);
        if (space == Space.Self) LocalRotation = LocalRotation * q;
        else Rotation = q * Rotation;
    }

    public void Turn(float pitch, float yaw, float roll, Space space = Space.Self) => Turn(new Vector3(pitch, yaw, roll), space);

    /// <summary>Turns by an angle about an axis given in own or world space.</summary>
    public void TurnAbout(Vector3 axis, float degrees, Space space = Space.Self)
    {
        if (space == Space.Self) LocalRotation = LocalRotation * Quaternion.AngleAxis(degrees, axis);
        else Rotation = Quaternion.AngleAxis(degrees, axis) * Rotation;
    }

    /// <summary>Turns about a world axis through a world point, moving and rotating the object.</summary>
    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = Quaternion.AngleAxis(degrees, axis);
        Position = point + q * (Position - point);
        Rotation = q * Rotation;
    }

    /// <summary>Turns the forward axis toward a world point, with the given world up.</summary>
    public void LookAt(Vector3 worldPoint, Vector3 worldUp)
    {
        var dir = worldPoint - Position;
        if (dir.sqrMagnitude < 1e-12f) return;
        Rotation = Quaternion.LookRotation(dir, worldUp);
    }

    public void LookAt(Vector3 worldPoint) => LookAt(worldPoint, Vector3.up);

    /// <summary>Moves by a vector in own space (rotated by the object's rotation) or in world space.</summary>
    public void Move(Vector3 delta, Space space = Space.Self)
    {
        Position = space == Space.Self ? Position + Rotation * delta : Position + delta;
    }
}
