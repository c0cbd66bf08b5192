using RlColor = Raylib_cs.Color;
using NVector3 = System.Numerics.Vector3;
using NQuaternion = System.Numerics.Quaternion;

namespace Engine.Desktop;

/// <summary>
/// The one crossing between the engine's left-handed world (+Z forward) and Raylib's right-handed one:
/// Z is mirrored. A point (x, y, z) becomes (x, y, −z); a rotation keeps its angle about the mirrored axis.
/// Colours and other plain values are converted here too.
/// </summary>
public static class RaylibConvert
{
    public static NVector3 ToRaylib(Vector3 p) => new(p.x, p.y, -p.z);

    public static Vector3 FromRaylib(NVector3 p) => new(p.X, p.Y, -p.Z);

    /// <summary>Mirroring Z maps a rotation q to (−x, −y, z, w).</summary>
    public static NQuaternion ToRaylib(Quaternion q) => new(-q.x, -q.y, q.z, q.w);

    public static RlColor ToRaylib(Color c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.r * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.g * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.b * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.a * 255f), 0, 255));
}
