namespace Engine.Desktop;

/// <summary>
/// The share of the window's resolution the 3D view is drawn at, following frame times: it steps down while
/// frames run over budget and back up to full once they have room again, never below <see cref="Min"/>.
/// A step waits for a full window of frames at the new scale, so the scale does not swing.
/// </summary>
public sealed class AdaptiveRenderScale
{
    public const float Min = 0.5f;
    public const int Window = 30;
    private const float Step = 0.85f;
    /// <summary>Frames must run under this share of the budget before the scale goes back up.</summary>
    private const float Headroom = 0.7f;

    private readonly float _budget;
    private readonly float[] _recent = new float[Window];
    private int _count, _next;

    public bool Enabled { get; set; }
    public float Scale { get; private set; } = 1f;

    /// <param name="budgetSeconds">The frame time to keep within (1/60 s for 60 frames per second).</param>
    public AdaptiveRenderScale(float budgetSeconds, bool enabled)
    {
        _budget = budgetSeconds;
        Enabled = enabled;
    }

    /// <summary>Takes the time of the frame just shown; returns the scale for the next one.</summary>
    public float Add(float frameSeconds)
    {
        if (!Enabled) { Scale = 1f; _count = 0; return Scale; }
        _recent[_next] = frameSeconds;
        _next = (_next + 1) % Window;
        if (++_count < Window) return Scale;
        // The second slowest frame of the window stands for it: one stall alone does not lower the scale.
        float slowest = 0f, second = 0f;
        foreach (float t in _recent)
        {
            if (t > slowest) { second = slowest; slowest = t; }
            else if (t > second) second = t;
        }
        if (second > _budget && Scale > Min) Change(MathF.Max(Min, Scale * Step));
        else if (slowest < _budget * Headroom && Scale < 1f) Change(MathF.Min(1f, Scale / Step));
        return Scale;
    }

    private void Change(float scale)
    {
        Scale = scale;
        _count = 0;
    }
}
