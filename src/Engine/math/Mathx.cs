/*
 * Provides stateless float and int helpers for clamping, interpolation, angles and easing.
 */
namespace Engine;

/// <summary>Scalar helpers. Interpolation factors are clamped to [0, 1].</summary>
public static class Mathx
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    public static float Clamp(float v, float min, float max) => v < min ? min : v > max ? max : v;
    public static int Clamp(int v, int min, int max) => v < min ? min : v > max ? max : v;
    public static float Clamp01(float v) => v < 0f ? 0f : v > 1f ? 1f : v;
    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);
    /// <summary>
    /// An empty range yields 0 rather than a division by zero.
    /// </summary>
    public static float InverseLerp(float a, float b, float v) => a == b ? 0f : Clamp01((v - a) / (b - a));

    /// <summary>An angle in degrees brought into [0, 360).</summary>
    public static float Wrap360(float degrees)
    {
        // The remainder keeps the sign of its input, so -90 stays -90 and becomes 270 below.
        float r = degrees % 360f;
        if (r < 0f) r += 360f;
        // A tiny negative angle plus 360 can round to exactly 360, which must wrap to 0.
        return r >= 360f ? 0f : r;
    }

    /// <summary>
    /// Lands exactly on the target once it is within reach, so it cannot overshoot.
    /// </summary>
    public static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;

    /// <summary>Smooth cubic ease from 0 to 1.</summary>
    public static float SmoothStep01(float t) { t = Clamp01(t); return t * t * (3f - 2f * t); }

    /// <summary>
    /// Fast at first, then slowing: 0.5 gives 1 - 0.125 = 0.875.
    /// </summary>
    public static float EaseOutCubic(float t) { t = 1f - Clamp01(t); return 1f - t * t * t; }
}
