namespace Engine;

/// <summary>
/// Game time. Each frame advances by the frame time given to World.Step; fixed steps of
/// FixedDeltaTime are taken from an accumulator, at most MaxFixedStepsPerFrame a frame
/// (the rest is dropped, so a long stall does not spiral).
/// </summary>
public sealed class Clock : ITime
{
    private float _accumulator;

    private float _frameTime;

    /// <summary>The frame time; inside a fixed step, the fixed step.</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : _frameTime;
    /// <summary>The frame time, also inside a fixed step.</summary>
    public float FrameTime => _frameTime;
    public float FixedDeltaTime { get; set; } = 0.02f;
    public int MaxFixedStepsPerFrame { get; set; } = 8;
    public float TimeSinceStart { get; private set; }
    public int FrameCount { get; private set; }
    public float StepDeltaTime => DeltaTime;
    internal bool InFixedStep;

    internal void BeginFrame(float deltaTime)
    {
        if (deltaTime < 0f) deltaTime = 0f;
        _frameTime = deltaTime;
        TimeSinceStart += deltaTime;
        FrameCount++;
        _accumulator += deltaTime;
    }

    internal int TakeFixedSteps()
    {
        int n = 0;
        while (_accumulator >= FixedDeltaTime - 1e-6f && n < MaxFixedStepsPerFrame)
        {
            _accumulator -= FixedDeltaTime;
            n++;
        }
        if (n == MaxFixedStepsPerFrame && _accumulator > FixedDeltaTime) _accumulator = 0f;
        return n;
    }
}

/// <summary>The window's size as components see it; the backend writes it at the start of a frame.</summary>
/// <summary>Default arrow; hand over something that reacts to a click; grab while a drag turns the view.</summary>
public enum CursorShape { Default, Hand, Grab }

public sealed class ScreenState : IScreen
{
    public int Width { get; private set; }
    public int Height { get; private set; }
    public float Dpi { get; set; } = 96f;
    /// <summary>The pointer's look that the pointer routing asks for this frame; the window shows it.</summary>
    public CursorShape Cursor { get; set; }
    public ScreenState(int width, int height) { Width = width; Height = height; }
    public void Resize(int width, int height) { Width = Math.Max(1, width); Height = Math.Max(1, height); }
}
