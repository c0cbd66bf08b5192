using Engine;
using MachineRender.Rendering;

namespace MachineRender.Shots;

/// <summary>Places a camera on an orbit around a set of points so that they fill the picture with a margin.</summary>
public static class Framing
{
    /// <summary>
    /// Azimuth 0 looks at the machine's front (camera on +Z), positive azimuth moves the camera to the machine's
    /// right (+X); elevation lifts it. Returns the camera position and rotation.
    /// </summary>
    public static (Vector3 Position, Quaternion Rotation) Orbit(IReadOnlyList<Vector3> points, float azimuth, float elevation, float fov, float aspect, float margin, float lookDown = 0f)
    {
        float az = azimuth * Mathx.Deg2Rad, el = elevation * Mathx.Deg2Rad;
        var dir = new Vector3(MathF.Sin(az) * MathF.Cos(el), MathF.Sin(el), MathF.Cos(az) * MathF.Cos(el));
        var min = points.Aggregate(new Vector3(float.MaxValue, float.MaxValue, float.MaxValue), SceneMesh.Min);
        var max = points.Aggregate(new Vector3(float.MinValue, float.MinValue, float.MinValue), SceneMesh.Max);
        var target = (min + max) * 0.5f;
        float distance = (max - min).magnitude * 1.5f;
        var rot = Quaternion.LookRotation(-dir);
        float tanV = MathF.Tan(fov * 0.5f * Mathx.Deg2Rad), tanH = tanV * aspect;
        for (int iter = 0; iter < 12; iter++)
        {
            var pos = target + dir * distance;
            var inv = Quaternion.Inverse(rot);
            float lo = float.MaxValue, hi = float.MinValue, bo = float.MaxValue, to = float.MinValue;
            float need = 0;
            foreach (var p in points)
            {
                var v = inv * (p - pos);
                if (v.z < 0.1f) { need = float.MaxValue; break; }
                float nx = v.x / (v.z * tanH), ny = v.y / (v.z * tanV);
                lo = MathF.Min(lo, nx); hi = MathF.Max(hi, nx); bo = MathF.Min(bo, ny); to = MathF.Max(to, ny);
            }
            if (need == float.MaxValue) { distance *= 1.5f; continue; }
            // Re-centre the picture on the projected extent, then scale the distance to fit.
            var right = rot * Vector3.right; var up = rot * Vector3.up;
            float cxN = (lo + hi) * 0.5f, cyN = (bo + to) * 0.5f;
            target += right * (cxN * distance * tanH) + up * (cyN * distance * tanV);
            float extent = MathF.Max((hi - lo) * 0.5f, (to - bo) * 0.5f);
            distance *= extent / (1f - margin);
        }
        var position = target + dir * distance;
        return (position, Quaternion.LookRotation(target - position));
    }
}
