using Engine;

namespace Showroom.Viewer;

/// <summary>Turns its object about its own vertical axis, a fixed amount per frame, until its rotation quaternion's Y falls to the trigger.</summary>
public sealed class ResetController : Behaviour, IFrameStep
{
    public float speed;
    private readonly float triggerValue = -0.4f;
    public bool reset;
    private readonly QuaternionLogLine _logLine = new();

    public void Reset() => reset = true;

    public void Update()
    {
        var self = Placement;
        Log.Info(_logLine.For(self.Rotation));
        if (!reset) return;
        if (self.Rotation.y > triggerValue) self.Turn(0f, speed, 0f, Space.Self);
        else reset = false;
    }
}
