namespace Engine;

/// <summary>Receives the graphics of a canvas in drawing order, each with its screen frame and group alpha.</summary>
public interface ICanvasVisitor
{
    void Visit(Graphic graphic, in UiFrame frame, float alpha);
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

    public static void Draw(Canvas canvas, ICanvasVisitor visitor) =>
        DrawTree(canvas.Owner, UiFrame.ForCanvas(canvas), 1f, visitor, isRoot: true);

    private static void DrawTree(SceneObject o, in UiFrame frame, float alpha, ICanvasVisitor visitor, bool isRoot)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return;
        if (!isRoot && o.Get<Canvas>() != null) return;
        var group = o.Get<CanvasGroup>();
        if (group != null) alpha = group.ignoreParentGroups ? group.alpha : alpha * group.alpha;
        if (alpha <= 0f) return;
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Graphic { Enabled: true } g) visitor.Visit(g, frame, alpha);
        var children = o.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.ActiveSelf) continue;
            DrawTree(child, frame.Child(child), alpha, visitor, isRoot: false);
        }
    }

    /// <summary>The topmost raycast-target graphic under a screen point across all canvases, or null.</summary>
    public Graphic? Pick(World world, Vector2 screenPoint)
    {
        var canvases = Sorted(world);
        for (int i = canvases.Count - 1; i >= 0; i--)
        {
            var c = canvases[i];
            if (c.screenArea is { } area && !area.Contains(screenPoint)) continue;
            var hit = PickTree(c.Owner, UiFrame.ForCanvas(c), screenPoint, isRoot: true);
            if (hit != null) return hit;
        }
        return null;
    }

    private static Graphic? PickTree(SceneObject o, in UiFrame frame, Vector2 point, bool isRoot)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return null;
        if (!isRoot && o.Get<Canvas>() != null) return null;
        var group = o.Get<CanvasGroup>();
        if (group is { blocksRaycasts: false }) return null;
        var children = o.Children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var child = children[i];
            if (!child.ActiveSelf) continue;
            var hit = PickTree(child, frame.Child(child), point, isRoot: false);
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
