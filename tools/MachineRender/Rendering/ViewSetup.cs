using Engine;

namespace MachineRender.Rendering;

/// <summary>A perspective view: position, rotation, vertical field of view and image size.</summary>
public sealed class ViewSetup
{
    public Vector3 Position;
    public Quaternion Rotation;
    public float FieldOfView;
    public int Width, Height;
    public float Near = 0.05f;

    private Quaternion _inverse;
    private float _tanHalf, _aspect;

    public ViewSetup(Vector3 position, Quaternion rotation, float fieldOfView, int width, int height)
    {
        Position = position; Rotation = rotation; FieldOfView = fieldOfView; Width = width; Height = height;
        _inverse = Quaternion.Inverse(rotation);
        _tanHalf = MathF.Tan(fieldOfView * 0.5f * Mathx.Deg2Rad);
        _aspect = (float)width / height;
    }

    public Vector3 ToView(Vector3 world) => _inverse * (world - Position);

    /// <summary>Pixel coordinates (origin top-left) of a view-space point in front of the camera.</summary>
    public (float X, float Y) Project(Vector3 v) =>
        ((v.x / (v.z * _tanHalf * _aspect) + 1f) * 0.5f * Width, (1f - v.y / (v.z * _tanHalf)) * 0.5f * Height);

    /// <summary>World-space direction through a pixel centre.</summary>
    public Vector3 Ray(float px, float py)
    {
        float nx = px / Width * 2f - 1f, ny = 1f - py / Height * 2f;
        return (Rotation * new Vector3(nx * _tanHalf * _aspect, ny * _tanHalf, 1f)).normalized;
    }
}
