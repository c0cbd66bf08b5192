using Engine;

namespace Showroom.Viewer;

/// <summary>
/// Hides objects while they are out of the main camera's view and shows them again when they come into it, so
/// that a band of machines only draws the few in sight. Each object counts as a sphere of <see cref="radius"/>
/// around its position; runs after the frame's steps have moved the objects.
/// </summary>
public sealed class OutOfViewHider : Behaviour, IAfterFrameStep
{
    public SceneObject[] objects = [];
    /// <summary>World units around an object's position that its meshes and shadow can reach.</summary>
    public float radius = 1.5f;

    public void LateUpdate()
    {
        var camera = MainCamera;
        if (camera == null) return;
        float aspect = Screen.Height > 0 ? (float)Screen.Width / Screen.Height : 1f;
        foreach (var o in objects)
        {
            if (o == null || o.IsDestroyed) continue;
            bool visible = InView(camera, o.Placement.Position, radius, aspect);
            if (o.ActiveSelf != visible) o.SetActive(visible);
        }
    }

    /// <summary>Whether a sphere reaches into the camera's view: in front of it and inside all four side planes.</summary>
    public static bool InView(Camera camera, Vector3 centre, float radius, float aspect)
    {
        var p = camera.Placement;
        var local = Quaternion.Inverse(p.Rotation) * (centre - p.Position);
        if (local.z + radius < camera.nearClipPlane || local.z - radius > camera.farClipPlane) return false;
        float tanY = MathF.Tan(camera.fieldOfView * 0.5f * Mathx.Deg2Rad), tanX = tanY * aspect;
        // Distance from the centre to a side plane through the eye with slope tan: (|a| - z tan) / sqrt(1 + tan²).
        bool insideX = MathF.Abs(local.x) - local.z * tanX <= radius * MathF.Sqrt(1f + tanX * tanX);
        bool insideY = MathF.Abs(local.y) - local.z * tanY <= radius * MathF.Sqrt(1f + tanY * tanY);
        return insideX && insideY;
    }
}
