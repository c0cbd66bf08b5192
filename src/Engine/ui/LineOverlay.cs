namespace Engine;

/// <summary>One overlay segment in normalised screen coordinates (0 to 1, origin bottom-left).</summary>
public readonly record struct LineSegment(Vector2 From, Vector2 To, Color Color, Material? Material);

/// <summary>
/// Collects the line segments of the current frame; the backend draws them over the rendered picture.
/// Segments drawn in an earlier frame are dropped when the first segment of a new frame arrives.
/// </summary>
public sealed class LineOverlay : ILineOverlay
{
    private readonly List<LineSegment> _segments = new();
    private readonly ITime _time;
    private int _frame = -1;

    public LineOverlay(ITime time) { _time = time; }

    /// <summary>The segments of this frame (empty once a frame passed without any).</summary>
    public IReadOnlyList<LineSegment> Segments
    {
        get
        {
            if (_frame != _time.FrameCount) _segments.Clear();
            return _segments;
        }
    }

    public void DrawLine(Vector2 from, Vector2 to, Color color, Material? material = null)
    {
        if (_frame != _time.FrameCount) { _segments.Clear(); _frame = _time.FrameCount; }
        _segments.Add(new LineSegment(from, to, material == null ? color : color * material.Color, material));
    }
}
