namespace Engine;

/// <summary>
/// A unit rotation quaternion (x, y, z, w) in the left-handed world.
/// Euler angles (x, y, z) in degrees apply roll z about forward first, then pitch x about right,
/// then yaw y about up; positive pitch turns forward downward. Products keep their sign:
/// a full turn about an axis gives the negated quaternion.
/// </summary>
public struct Quaternion : IEquatable<Quaternion>
{
    public float x, y, z, w;

    public Quaternion(float x, float y, float z, float w) { this.x = x; this.y = y; this.z = z; this.w = w; }

    public static readonly Quaternion identity = new(0, 0, 0, 1);

    public static Quaternion AngleAxis(float degrees, Vector3 axis)
    {
        axis = axis.normalized;
        float half = degrees * Mathx.Deg2Rad * 0.5f;
        float s = MathF.Sin(half);
        return new(axis.x * s, axis.y * s, axis.z * s, MathF.Cos(half));
    }

    public static Quaternion Euler(float pitch, float yaw, float roll) =>
        AngleAxis(yaw, Vector3.up) * AngleAxis(pitch, Vector3.right) * AngleAxis(roll, Vector3.forward);

    public static Quaternion Euler(Vector3 angles) => Euler(angles.x, angles.y, angles.z);

    /// <summary>Euler angles (pitch, yaw, roll), each in [0, 360).</summary>
    public readonly Vector3 eulerAngles
    {
        get
        {
            float r12 = 2f * (y * z - w * x);
            float pitch, yaw, roll;
            if (MathF.Abs(r12) < 0.99999f)
            {
                pitch = MathF.Asin(-r12);
                yaw = MathF.Atan2(2f * (x * z + w * y), 1f - 2f * (x * x + y * y));
                roll = MathF.Atan2(2f * (x * y + w * z), 1f - 2f * (x * x + z * z));
            }
            else
            {
                pitch = r12 < 0 ? MathF.PI / 2f : -MathF.PI / 2f;
                yaw = MathF.Atan2(-2f * (x * z - w * y), 1f - 2f * (y * y + z * z));
                roll = 0f;
            }
            return new(Mathx.Wrap360(pitch * Mathx.Rad2Deg), Mathx.Wrap360(yaw * Mathx.Rad2Deg), Mathx.Wrap360(roll * Mathx.Rad2Deg));
        }
    }

    public readonly Quaternion normalized
    {
        get
        {
            float m = MathF.Sqrt(x * x + y * y + z * z + w * w);
            return m < 1e-9f ? identity : new(x / m, y / m, z / m, w / m);
        }
    }

    public static Quaternion Inverse(Quaternion q) => new(-q.x, -q.y, -q.z, q.w);

    public static float Dot(Quaternion a, Quaternion b) => a.x * b.x + a.y * b.y + a.z * b.z + a.w * b.w;

    /// <summary>Normalised linear interpolation along the shorter arc; t is clamped to [0, 1].</summary>
    public static Quaternion Lerp(Quaternion a, Quaternion b, float t)
    {
        t = Mathx.Clamp01(t);
        float sign = Dot(a, b) < 0f ? -1f : 1f;
        var r = new Quaternion(
            a.x + (sign * b.x - a.x) * t,
            a.y + (sign * b.y - a.y) * t,
            a.z + (sign * b.z - a.z) * t,
            a.w + (sign * b.w - a.w) * t);
        return r.normalized;
    }

    /// <summary>Degrees of the smallest turn between two rotations.</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        float d = MathF.Min(MathF.Abs(Dot(a, b)), 1f);
        return 2f * MathF.Acos(d) * Mathx.Rad2Deg;
    }

    /// <summary>Turns the forward axis toward <paramref name="forward"/>, keeping <paramref name="upwards"/> as up.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 upwards)
    {
        var f = forward.normalized;
        if (f.sqrMagnitude < 1e-12f) return identity;
        var r = Vector3.Cross(upwards, f);
        if (r.sqrMagnitude < 1e-12f) r = Vector3.Cross(FallbackUp(f), f);
        r = r.normalized;
        var u = Vector3.Cross(f, r);
        return FromBasis(r, u, f);
    }

    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.up);

    private static Vector3 FallbackUp(Vector3 f) => MathF.Abs(f.y) < 0.99f ? Vector3.up : Vector3.forward;

    /// <summary>The rotation whose columns are the given orthonormal right, up and forward axes.</summary>
    private static Quaternion FromBasis(Vector3 r, Vector3 u, Vector3 f)
    {
        float m00 = r.x, m01 = u.x, m02 = f.x;
        float m10 = r.y, m11 = u.y, m12 = f.y;
        float m20 = r.z, m21 = u.z, m22 = f.z;
        float trace = m00 + m11 + m22;
        Quaternion q;
        if (trace > 0f)
        {
            float s = MathF.Sqrt(trace + 1f) * 2f;
            q = new((m21 - m12) / s, (m02 - m20) / s, (m10 - m01) / s, 0.25f * s);
        }
        else if (m00 > m11 && m00 > m22)
        {
            float s = MathF.Sqrt(1f + m00 - m11 - m22) * 2f;
            q = new(0.25f * s, (m01 + m10) / s, (m02 + m20) / s, (m21 - m12) / s);
        }
        else if (m11 > m22)
        {
            float s = MathF.Sqrt(1f + m11 - m00 - m22) * 2f;
            q = new((m01 + m10) / s, 0.25f * s, (m12 + m21) / s, (m02 - m20) / s);
        }
        else
        {
            float s = MathF.Sqrt(1f + m22 - m00 - m11) * 2f;
            q = new((m02 + m20) / s, (m12 + m21) / s, 0.25f * s, (m10 - m01) / s);
        }
        return q.normalized;
    }

    public static Quaternion operator *(Quaternion a, Quaternion b) => new(
        a.w * b.x + a.x * b.w + a.y * b.z - a.z * b.y,
        a.w * b.y - a.x * b.z + a.y * b.w + a.z * b.x,
        a.w * b.z + a.x * b.y - a.y * b.x + a.z * b.w,
        a.w * b.w - a.x * b.x - a.y * b.y - a.z * b.z);

    public static Vector3 operator *(Quaternion q, Vector3 v)
    {
        // v' = v + 2w(q×v) + 2q×(q×v)
        var u = new Vector3(q.x, q.y, q.z);
        var t = Vector3.Cross(u, v) * 2f;
        return v + t * q.w + Vector3.Cross(u, t);
    }

    public static bool operator ==(Quaternion a, Quaternion b) => MathF.Abs(a.x - b.x) + MathF.Abs(a.y - b.y) + MathF.Abs(a.z - b.z) + MathF.Abs(a.w - b.w) < 1e-5f;
    public static bool operator !=(Quaternion a, Quaternion b) => !(a == b);

    public readonly bool Equals(Quaternion other) => this == other;
    public override readonly bool Equals(object? obj) => obj is Quaternion q && this == q;
    public override readonly int GetHashCode() => HashCode.Combine(x, y, z, w);
    public override readonly string ToString()
    {
        Span<char> text = stackalloc char[MaxTextLength];
        return TryFormat(text, out int written) ? new string(text[..written]) : $"({x}, {y}, {z}, {w})";
    }

    /// <summary>Room for the text of any four components.</summary>
    public const int MaxTextLength = 4 * 48 + 8;

    /// <summary>"(x, y, z, w)" with up to four decimals, in the invariant culture, written into a caller's buffer.</summary>
    public readonly bool TryFormat(Span<char> destination, out int written)
    {
        written = 0;
        var culture = System.Globalization.CultureInfo.InvariantCulture;
        int at = 0;
        if (destination.Length < 1) return false;
        destination[at++] = '(';
        for (int i = 0; i < 4; i++)
        {
            if (i > 0)
            {
                if (destination.Length - at < 2) return false;
                destination[at++] = ',';
                destination[at++] = ' ';
            }
            float value = i switch { 0 => x, 1 => y, 2 => z, _ => w };
            if (!value.TryFormat(destination[at..], out int n, "0.####", culture)) return false;
            at += n;
        }
        if (at >= destination.Length) return false;
        destination[at++] = ')';
        written = at;
        return true;
    }
}
