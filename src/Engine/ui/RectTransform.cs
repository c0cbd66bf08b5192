namespace Engine;

/// <summary>
/// Where a UI element sits inside its parent's rectangle: anchors (fractions of the parent), a pivot (fraction
/// of its own size), the pivot's offset from the anchors and the size beyond the anchors' span.
/// Positions are in canvas units, y up. The object's Placement.LocalScale scales the element about its pivot;
/// the local position of a UI element is <see cref="localPosition"/> (its Placement position is not used).
/// An object under a canvas without a RectTransform fills its parent.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 anchoredPosition = Vector2.zero;
    public Vector2 sizeDelta = new(100, 100);

    /// <summary>The rectangle of a UI object, adding one that fills its parent (as the object is laid out without one).</summary>
    public static RectTransform Of(SceneObject o)
    {
        var rt = o.Get<RectTransform>();
        if (rt != null) return rt;
        rt = new RectTransform { anchorMin = Vector2.zero, anchorMax = Vector2.one, sizeDelta = Vector2.zero };
        o.Add(rt);
        return rt;
    }

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPosition - Vector2.Scale(sizeDelta, pivot);
        set
        {
            var d = value - offsetMin;
            sizeDelta -= d;
            anchoredPosition += Vector2.Scale(d, Vector2.one - pivot);
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPosition + Vector2.Scale(sizeDelta, Vector2.one - pivot);
        set
        {
            var d = value - offsetMax;
            sizeDelta += d;
            anchoredPosition += Vector2.Scale(d, pivot);
        }
    }

    public Vector3 localScale
    {
        get => Placement.LocalScale;
        set => Placement.LocalScale = value;
    }

    /// <summary>The pivot's position in the parent's local space (origin at the parent's pivot).</summary>
    public Vector3 localPosition
    {
        get
        {
            var (_, pivotPos) = Layout(ParentFrame().Local);
            return new Vector3(pivotPos.x, pivotPos.y, Placement.LocalPosition.z);
        }
        set
        {
            var (_, pivotPos) = Layout(ParentFrame().Local);
            anchoredPosition += new Vector2(value.x - pivotPos.x, value.y - pivotPos.y);
            Placement.LocalPosition = new Vector3(Placement.LocalPosition.x, Placement.LocalPosition.y, value.z);
        }
    }

    /// <summary>The element's rectangle in its own space (origin at its pivot), in canvas units.</summary>
    public Rect rect => Owner.Get<Canvas>() is { } canvas ? UiFrame.ForCanvas(canvas).Local : Layout(ParentFrame().Local).Local;

    /// <summary>The element's rectangle in screen pixels, origin bottom-left.</summary>
    public Rect ScreenRect => ResolveFrame().ScreenRect;

    /// <summary>The element's placement on screen, from its canvas down.</summary>
    public UiFrame ResolveFrame() => UiFrame.Resolve(Owner);

    /// <summary>Converts a screen pixel (origin bottom-left) into this element's local space. False off any canvas.</summary>
    public bool ScreenPointToLocalPoint(Vector2 screenPoint, out Vector2 localPoint)
    {
        localPoint = Vector2.zero;
        if (!IsAttached || Canvas.Of(Owner) == null) return false;
        return ResolveFrame().ToLocal(screenPoint, out localPoint);
    }

    public bool ContainsScreenPoint(Vector2 screenPoint) =>
        ScreenPointToLocalPoint(screenPoint, out var p) && rect.Contains(p);

    private UiFrame ParentFrame() => Owner.Parent == null ? UiFrame.ForScreen(Owner.World) : UiFrame.Resolve(Owner.Parent);

    /// <summary>This element's local rectangle and its pivot's position, inside a parent rectangle.</summary>
    public (Rect Local, Vector2 PivotPosition) Layout(Rect parent)
    {
        var size = Vector2.Scale(parent.size, anchorMax - anchorMin) + sizeDelta;
        var anchorRef = parent.min + new Vector2(
            parent.width * (anchorMin.x + (anchorMax.x - anchorMin.x) * pivot.x),
            parent.height * (anchorMin.y + (anchorMax.y - anchorMin.y) * pivot.y));
        var pivotPos = anchorRef + anchoredPosition;
        var fitter = Owner.Get<AspectRatioFitter>();
        if (fitter != null && fitter.Enabled) fitter.Fit(parent, pivot, ref size, ref pivotPos);
        return (new Rect(-pivot.x * size.x, -pivot.y * size.y, size.x, size.y), pivotPos);
    }
}

/// <summary>
/// A UI element resolved onto the screen: the screen pixel of its local origin (its pivot), the pixels per
/// local unit on each axis, and its local rectangle.
/// </summary>
public readonly struct UiFrame
{
    public readonly Vector2 Origin;
    public readonly Vector2 Scale;
    public readonly Rect Local;

    public UiFrame(Vector2 origin, Vector2 scale, Rect local) { Origin = origin; Scale = scale; Local = local; }

    /// <summary>The local rectangle in screen pixels, origin bottom-left.</summary>
    public Rect ScreenRect
    {
        get
        {
            var a = ToScreen(Local.min);
            var b = ToScreen(Local.max);
            return Rect.MinMax(MathF.Min(a.x, b.x), MathF.Min(a.y, b.y), MathF.Max(a.x, b.x), MathF.Max(a.y, b.y));
        }
    }

    public Vector2 ToScreen(Vector2 local) => new(Origin.x + local.x * Scale.x, Origin.y + local.y * Scale.y);

    public bool ToLocal(Vector2 screen, out Vector2 local)
    {
        local = Vector2.zero;
        if (MathF.Abs(Scale.x) < 1e-9f || MathF.Abs(Scale.y) < 1e-9f) return false;
        local = new((screen.x - Origin.x) / Scale.x, (screen.y - Origin.y) / Scale.y);
        return true;
    }

    /// <summary>The frame of a canvas: its pixel rectangle, scaled, with the origin at the centre.</summary>
    public static UiFrame ForCanvas(Canvas canvas)
    {
        var px = canvas.PixelRect;
        float s = canvas.ScaleFactor;
        return new UiFrame(px.center, new Vector2(s, s), new Rect(-px.width / (2 * s), -px.height / (2 * s), px.width / s, px.height / s));
    }

    /// <summary>The frame of a child object inside this (parent) frame.</summary>
    public UiFrame Child(SceneObject child)
    {
        var rt = child.Get<RectTransform>();
        if (rt == null) return new UiFrame(Origin, Scale, Local);
        var (local, pivotPos) = rt.Layout(Local);
        var ls = child.Placement.LocalScale;
        return new UiFrame(ToScreen(pivotPos), new Vector2(Scale.x * ls.x, Scale.y * ls.y), local);
    }

    /// <summary>The frame an object takes on screen: walks up to its canvas (the screen when there is none).</summary>
    public static UiFrame Resolve(SceneObject o)
    {
        var canvas = o.Get<Canvas>();
        if (canvas != null) return ForCanvas(canvas);
        return (o.Parent == null ? ForScreen(o.World) : Resolve(o.Parent)).Child(o);
    }

    /// <summary>The whole screen at one unit per pixel, origin at its centre.</summary>
    public static UiFrame ForScreen(World? world)
    {
        var screen = world?.Screen;
        float w = screen?.Width ?? 1920, h = screen?.Height ?? 1080;
        return new UiFrame(new Vector2(w / 2, h / 2), Vector2.one, new Rect(-w / 2, -h / 2, w, h));
    }
}
