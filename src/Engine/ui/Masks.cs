namespace Engine;

/// <summary>Clips what is drawn below this object, and what the pointer reaches there, to this object's rectangle.</summary>
public sealed class RectMask2D : Component
{
    public bool enabled = true;
}

/// <summary>
/// Masks what is drawn below this object to the rectangle of its graphic, and keeps the pointer from reaching
/// it outside. <see cref="showMaskGraphic"/> off hides the mask's own graphic while it still masks.
/// </summary>
public sealed class Mask : Component
{
    public bool enabled = true;
    public bool showMaskGraphic = true;
}

/// <summary>The screen rectangle (pixels, origin bottom-left) that drawing is limited to; none when unclipped.</summary>
public readonly struct CanvasClip
{
    public readonly Rect Rect;
    public readonly bool Active;

    private CanvasClip(Rect rect) { Rect = rect; Active = true; }

    public static readonly CanvasClip None = default;

    /// <summary>This clip narrowed to another rectangle.</summary>
    public CanvasClip Within(Rect r)
    {
        if (!Active) return new CanvasClip(r);
        float x0 = MathF.Max(Rect.xMin, r.xMin), y0 = MathF.Max(Rect.yMin, r.yMin);
        float x1 = MathF.Max(x0, MathF.Min(Rect.xMax, r.xMax)), y1 = MathF.Max(y0, MathF.Min(Rect.yMax, r.yMax));
        return new CanvasClip(Rect.MinMax(x0, y0, x1, y1));
    }

    public bool Contains(Vector2 p) => !Active || Rect.Contains(p);
    public bool IsEmpty => Active && (Rect.width <= 0f || Rect.height <= 0f);
}
