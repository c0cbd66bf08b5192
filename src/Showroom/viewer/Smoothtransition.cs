using Engine;

namespace Showroom.Viewer;

/// <summary>
/// Eases a camera's field of view to <see cref="Rest"/> degrees in the fixed step: after <see cref="click"/> it rises,
/// rounded up to whole degrees; with the flag off a wider view drifts back down.
/// </summary>
public sealed class Smoothtransition : Behaviour, IFixedStep
{
    public const float Rest = 55f;

    public float speed = 3f;
    public Camera? Mycamera;
    public bool smoothfov;
    private readonly FloatLogLine _logLine = new();

    public void click() => smoothfov = true;

    public void FixedUpdate()
    {
        var camera = Mycamera!;
        float fov = camera.fieldOfView;
        float step = Time.FixedDeltaTime;
        Log.Info(_logLine.For(fov));
        if (smoothfov)
        {
            if (fov < Rest) camera.fieldOfView = MathF.Ceiling(fov + speed * step);
            else smoothfov = false;
        }
        if (!smoothfov && fov > Rest) camera.fieldOfView = fov - speed * step;
    }
}
