namespace Engine;

public enum CameraClear { SolidColor, Gradient, DepthOnly }

/// <summary>
/// A perspective camera looking along its object's forward axis. Cameras render in ascending Depth.
/// </summary>
public sealed class Camera : Behaviour
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 60f;
    public float nearClipPlane = 0.1f;
    public float farClipPlane = 500f;
    public float depth;
    public CameraClear clearFlags = CameraClear.Gradient;
    public Color backgroundColor = Color.Hex("#1D2126");
    /// <summary>Top and bottom of the gradient sky.</summary>
    public Color skyTop = Color.Hex("#E9ECEF");
    public Color skyBottom = Color.Hex("#8A939E");
    /// <summary>Marks the main camera; without one, the first enabled camera is main.</summary>
    public bool main;
    /// <summary>Normalised viewport (x, y, width, height), origin bottom-left.</summary>
    public Rect viewport = new(0, 0, 1, 1);

    public bool IsMain => main;

    /// <summary>A world-space ray from the camera through a screen pixel (origin bottom-left).</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 screenPoint, int screenWidth, int screenHeight)
    {
        float vw = viewport.width * screenWidth, vh = viewport.height * screenHeight;
        float nx = ((screenPoint.x - viewport.x * screenWidth) / vw) * 2f - 1f;
        float ny = ((screenPoint.y - viewport.y * screenHeight) / vh) * 2f - 1f;
        float tanHalf = MathF.Tan(fieldOfView * 0.5f * Mathx.Deg2Rad);
        float aspect = vw / vh;
        var p = Placement;
        var dir = (p.Forward + p.Right * (nx * tanHalf * aspect) + p.Up * (ny * tanHalf)).normalized;
        return (p.Position, dir);
    }

    /// <summary>Screen pixel (origin bottom-left) and view depth of a world point.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world, int screenWidth, int screenHeight)
    {
        var p = Placement;
        var local = Quaternion.Inverse(p.Rotation) * (world - p.Position);
        float tanHalf = MathF.Tan(fieldOfView * 0.5f * Mathx.Deg2Rad);
        float vw = viewport.width * screenWidth, vh = viewport.height * screenHeight;
        float aspect = vw / vh;
        if (MathF.Abs(local.z) < 1e-6f) return new(float.NaN, float.NaN, 0f);
        float nx = local.x / (local.z * tanHalf * aspect);
        float ny = local.y / (local.z * tanHalf);
        return new(viewport.x * screenWidth + (nx + 1f) * 0.5f * vw, viewport.y * screenHeight + (ny + 1f) * 0.5f * vh, local.z);
    }
}
