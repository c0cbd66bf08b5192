namespace Engine.Desktop;

/// <summary>
/// The share of the window's resolution (per side) the 3D view is drawn at, following frame times and the part of
/// each frame the view took. Two frames over budget among the last three lower it at once, by as much as the
/// overshoot asks for of the view's part; it grows back in small steps, each only after a window of frames whose
/// slowest but one, with the view's part grown to the larger size, would still have room. A step up undone soon
/// after makes the next one wait twice as long, so the scale settles instead of swinging. Never below
/// <see cref="Min"/>; at 1 while switched off.
/// </summary>
public sealed class AdaptiveRenderScale
{
    public const float Min = 0.35f;
    /// <summary>Frames of room needed before a step up (at least; doubled after a step up that did not hold).</summary>
    public const int Window = 45;
    private const int MaxWait = 8 * Window;
    /// <summary>A step down aims at this share of the budget.</summary>
    private const float Aim = 0.8f;
    /// <summary>The frame time a step up must leave, as a share of the budget.</summary>
    private const float Room = 0.85f;
    /// <summary>Pixels per step: at most halved down, grown by a fifth up.</summary>
    private const float MaxDrop = 0.5f, MinDrop = 0.9f, Grow = 1.2f;

    private readonly float _budget;
    private readonly float[] _frames = new float[Window], _views = new float[Window];
    private int _count, _next;
    private bool _over1, _over2;
    private int _wait = Window, _sinceUp = int.MaxValue, _sinceDown = int.MaxValue;
    private bool _held;
    private bool _enabled;

    public bool Enabled
    {
        get => _enabled;
        set { _enabled = value; _held = false; Reset(1f); }
    }

    public float Scale { get; private set; } = 1f;

    /// <param name="budgetSeconds">The frame time to keep within (1/60 s for 60 frames per second).</param>
    public AdaptiveRenderScale(float budgetSeconds, bool enabled)
    {
        _budget = budgetSeconds;
        _enabled = enabled;
    }

    /// <summary>Keeps the scale at the given value (within <see cref="Min"/> and 1), whatever the frame times, until <see cref="Enabled"/> is set.</summary>
    public void Hold(float scale)
    {
        _held = true;
        Reset(Math.Clamp(scale, Min, 1f));
    }

    /// <summary>
    /// The time a frame counts for, from the time since the previous one and, where frames wait for the display or
    /// a frame-rate cap, the frame's own work before that wait (negative where there is none). A frame that
    /// waited shows the cap's time, not its own, so its work counts; one that ran half a budget past the cap
    /// missed it, and its whole time counts.
    /// </summary>
    public float FrameCost(float sinceLastSeconds, float workSeconds) =>
        workSeconds < 0f || sinceLastSeconds > 1.5f * _budget ? sinceLastSeconds : MathF.Min(workSeconds, sinceLastSeconds);

    /// <summary>
    /// Takes the time of a frame that drew the 3D view at <see cref="Scale"/> and the part of it the view took
    /// (the share that follows the pixel count); returns the scale for the next frame.
    /// </summary>
    public float Add(float frameSeconds, float viewSeconds)
    {
        if (_held) return Scale;
        if (!_enabled) { Reset(1f); return Scale; }
        // The view's part is what a change of scale can win or lose; never more than the frame.
        float view = Math.Clamp(viewSeconds, 0f, frameSeconds);
        bool over = frameSeconds > _budget;
        bool twice = over && (_over1 || _over2);
        _over2 = _over1;
        _over1 = over;
        if (_sinceUp < int.MaxValue) _sinceUp++;
        if (_sinceDown < int.MaxValue) _sinceDown++;
        // After a long settled stretch, steps up are tried at the short pace again.
        if (_sinceDown > 4 * MaxWait) _wait = Window;
        if (twice && Scale > Min)
        {
            // The pixels that bring the frame to the aim, were the view's cost all that changes.
            float excess = frameSeconds - _budget * Aim;
            float pixels = Math.Clamp(view > excess ? 1f - excess / view : 0f, MaxDrop, MinDrop);
            // A step up undone within two waits was one too many: wait twice as long before the next.
            if (_sinceUp <= 2 * _wait) _wait = Math.Min(MaxWait, _wait * 2);
            Change(MathF.Max(Min, Scale * MathF.Sqrt(pixels)));
            _sinceUp = int.MaxValue;
            _sinceDown = 0;
            return Scale;
        }
        _frames[_next] = frameSeconds;
        _views[_next] = view;
        _next = (_next + 1) % Window;
        _count++;
        if (Scale >= 1f || _count < _wait) return Scale;
        float up = MathF.Min(1f, Scale * MathF.Sqrt(Grow));
        if (Predicted(up / Scale * (up / Scale)) < _budget * Room)
        {
            Change(up);
            _sinceUp = 0;
        }
        return Scale;
    }

    /// <summary>
    /// The window's slowest frame but one (a lone stall does not hold the scale down) with the window's
    /// slowest view grown by the given pixel ratio.
    /// </summary>
    private float Predicted(float pixelRatio)
    {
        float slowest = 0f, second = 0f, view = 0f;
        for (int i = 0; i < Window; i++)
        {
            float t = _frames[i];
            if (t > slowest) { second = slowest; slowest = t; }
            else if (t > second) second = t;
            view = MathF.Max(view, _views[i]);
        }
        return second + view * (pixelRatio - 1f);
    }

    private void Change(float scale)
    {
        Scale = scale;
        _count = 0;
        _over1 = _over2 = false;
        Array.Clear(_frames);
        Array.Clear(_views);
    }

    private void Reset(float scale)
    {
        Change(scale);
        _wait = Window;
        _sinceUp = _sinceDown = int.MaxValue;
    }
}
