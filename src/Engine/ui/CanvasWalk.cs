namespace Engine;

/// <summary>Receives the graphics of a canvas in drawing order, each with its screen frame, group alpha and clip.</summary>
public interface ICanvasVisitor
{
    void Visit(Graphic graphic, in UiFrame frame, float alpha, in CanvasClip clip);
}

/// <summary>
/// Walks canvases: the live ones in drawing order (camera canvases under overlay canvases, then ascending
/// sortingOrder, ties in scene order), the graphics of
/// one canvas in drawing order (parents before children, earlier siblings first), and the topmost graphic under a point.
/// </summary>
public sealed class CanvasWalk
{
    private readonly List<Canvas> _all = new();
    private readonly List<Canvas> _sorted = new();
    private World? _world;
    private int _version = -1;

    /// <summary>The active, enabled canvases of the world from bottom to top. The list is reused by the next call.</summary>
    public IReadOnlyList<Canvas> Sorted(World world)
    {
        if (world != _world || world.StructureVersion != _version)
        {
            _world = world;
            _version = world.StructureVersion;
            _all.Clear();
            world.FindAll(_all);
        }
        _sorted.Clear();
        foreach (var c in _all)
        {
            if (!c.IsActiveAndEnabled) continue;
            int i = _sorted.Count;
            while (i > 0 && DrawsAfter(_sorted[i - 1], c)) i--;
            _sorted.Insert(i, c);
        }
        return _sorted;
    }

    /// <summary>Camera canvases draw under overlay ones (by camera depth); within a kind the sorting order decides.</summary>
    private static bool DrawsAfter(Canvas a, Canvas b)
    {
        bool aOverlay = a.renderMode == CanvasRenderMode.ScreenSpaceOverlay, bOverlay = b.renderMode == CanvasRenderMode.ScreenSpaceOverlay;
        if (aOverlay != bOverlay) return aOverlay;
        if (!aOverlay)
        {
            float da = a.worldCamera?.depth ?? 0f, db = b.worldCamera?.depth ?? 0f;
            if (da != db) return da > db;
        }
        return a.sortingOrder > b.sortingOrder;
    }

    /// <summary>Draws a canvas's graphics; a canvas with a screen area is clipped to it.</summary>
    public static void Draw(Canvas canvas, ICanvasVisitor visitor) =>
        DrawTree(canvas.Owner, UiFrame.ForCanvas(canvas), 1f, RootClip(canvas), visitor, isRoot: true);

    private static CanvasClip RootClip(Canvas canvas) => canvas.screenArea is { } area ? CanvasClip.None.Within(area) : CanvasClip.None;

    private static void DrawTree(SceneObject o, in UiFrame frame, float alpha, CanvasClip clip, ICanvasVisitor visitor, bool isRoot)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return;
        if (!isRoot && o.Get<Canvas>() != null) return;
        var group = o.Get<CanvasGroup>();
        if (group != null) alpha = group.ignoreParentGroups ? group.alpha : alpha * group.alpha;
        if (alpha <= 0f || clip.IsEmpty) return;
        var mask = o.Get<Mask>();
        bool hideOwn = mask is { enabled: true, showMaskGraphic: false };
        var components = o.Components;
        if (!hideOwn)
            for (int i = 0; i < components.Count; i++)
                if (components[i] is Graphic { Enabled: true } g) visitor.Visit(g, frame, alpha, clip);
        var inner = ClipBelow(o, frame, clip, mask);
        var children = o.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.ActiveSelf) continue;
            DrawTree(child, frame.Child(child), alpha, inner, visitor, isRoot: false);
        }
    }

    /// <summary>The clip of an object's children: narrowed to its rectangle when it masks them.</summary>
    private static CanvasClip ClipBelow(SceneObject o, in UiFrame frame, CanvasClip clip, Mask? mask)
    {
        bool masks = mask is { enabled: true } || o.Get<RectMask2D>() is { enabled: true };
        return masks ? clip.Within(frame.ScreenRect) : clip;
    }

    /// <summary>The topmost raycast-target graphic under a screen point across all canvases, or null.</summary>
    public Graphic? Pick(World world, Vector2 screenPoint)
    {
        var canvases = Sorted(world);
        for (int i = canvases.Count - 1; i >= 0; i--)
        {
            var c = canvases[i];
            var hit = PickTree(c.Owner, UiFrame.ForCanvas(c), RootClip(c), screenPoint, isRoot: true);
            if (hit != null) return hit;
        }
        return null;
    }

    private static Graphic? PickTree(SceneObject o, in UiFrame frame, CanvasClip clip, Vector2 point, bool isRoot)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return null;
        if (!isRoot && o.Get<Canvas>() != null) return null;
        var group = o.Get<CanvasGroup>();
        if (group is { blocksRaycasts: false }) return null;
        if (!clip.Contains(point)) return null;
        var inner = ClipBelow(o, frame, clip, o.Get<Mask>());
        var children = o.Children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var child = children[i];
            if (!child.ActiveSelf) continue;
            var hit = PickTree(child, frame.Child(child), inner, point, isRoot: false);
            if (hit != null) return hit;
        }
        var components = o.Components;
        for (int i = components.Count - 1; i >= 0; i--)
        {
            if (components[i] is not Graphic { Enabled: true, raycastTarget: true } g) continue;
            if (frame.ToLocal(point, out var local) && g.HitsLocalPoint(local, frame.Local)) return g;
        }
        return null;
    }
}
