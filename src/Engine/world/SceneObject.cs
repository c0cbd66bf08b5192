namespace Engine;

/// <summary>
/// A node of the scene: a name, an own active flag, a placement, children and components.
/// Hierarchy and component changes are visible at once; the frame walks pick them up at the next frame.
/// </summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> _children = new();
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private bool _activeInHierarchy = true;

    public string Name { get; set; }
    public Placement Placement { get; }
    public SceneObject? Parent { get; private set; }
    public World? World { get; internal set; }
    public bool IsDestroyed { get; internal set; }
    internal bool DestroyQueued;
    /// <summary>Order of creation within the world; the frame walks follow it.</summary>
    internal long Order;

    public IReadOnlyList<SceneObject> Children => _children;
    public IReadOnlyList<Component> Components => _components;

    public SceneObject(string name)
    {
        Name = name;
        Placement = new Placement(this);
    }

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and every ancestor active; kept up to date by SetActive and SetParent.</summary>
    public bool ActiveInHierarchy => _activeInHierarchy;

    private void RefreshActive()
    {
        bool now = _activeSelf && (Parent == null || Parent._activeInHierarchy);
        if (now == _activeInHierarchy) return;
        _activeInHierarchy = now;
        foreach (var c in _children) c.RefreshActive();
    }

    /// <summary>Slash-separated names from the root, for messages.</summary>
    public string Path => Parent == null ? Name : Parent.Path + "/" + Name;

    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        bool wasActive = ActiveInHierarchy;
        _activeSelf = active;
        RefreshActive();
        if (wasActive != ActiveInHierarchy) World?.OnActiveChanged(this, !wasActive);
    }

    public T Add<T>() where T : Component, new() => (T)Add(new T());

    public Component Add(Component component)
    {
        component.Attach(this);
        _components.Add(component);
        World?.OnComponentAdded(component);
        return component;
    }

    public T? Get<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t) return t;
        return null;
    }

    public Component? Get(Type type)
    {
        foreach (var c in _components)
            if (type.IsInstanceOfType(c)) return c;
        return null;
    }

    public void GetAll<T>(List<T> into) where T : class
    {
        foreach (var c in _components)
            if (c is T t) into.Add(t);
    }

    /// <summary>First component of type T on this object or below it, depth first.</summary>
    public T? GetInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = Get<T>();
        if (own != null) return own;
        foreach (var child in _children)
        {
            var found = child.GetInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public void GetAllInChildren<T>(List<T> into, bool includeInactive = true) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetAll(into);
        foreach (var child in _children) child.GetAllInChildren(into, includeInactive);
    }

    /// <summary>A descendant by a slash-separated path of names ("Panel/Title").</summary>
    public SceneObject? Find(string path) => Find(path.AsSpan());

    internal SceneObject? Find(ReadOnlySpan<char> path)
    {
        var node = this;
        while (true)
        {
            int slash = path.IndexOf('/');
            var part = slash < 0 ? path : path[..slash];
            SceneObject? next = null;
            foreach (var c in node._children)
                if (!c.IsDestroyed && part.SequenceEqual(c.Name)) { next = c; break; }
            if (next == null) return null;
            node = next;
            if (slash < 0) return node;
            path = path[(slash + 1)..];
        }
    }

    /// <summary>Moves this object under another (or to the root), keeping its world placement unless told otherwise.</summary>
    public void SetParent(SceneObject? parent, bool keepWorldPlacement = true)
    {
        if (parent == Parent) return;
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"'{Path}' cannot become a child of its own descendant '{parent!.Path}'");
        var pos = Placement.Position;
        var rot = Placement.Rotation;
        var scale = Placement.LossyScale;
        bool wasActive = ActiveInHierarchy;
        if (Parent != null) Parent._children.Remove(this);
        else World?.RemoveRoot(this);
        Parent = parent;
        if (parent != null) parent._children.Add(this);
        else World?.AddRoot(this);
        World?.StructureChanged();
        RefreshActive();
        if (parent?.World != null && World == null) parent.World.Adopt(this);
        if (keepWorldPlacement)
        {
            Placement.Position = pos;
            Placement.Rotation = rot;
            var ps = parent?.Placement.LossyScale ?? Vector3.one;
            Placement.LocalScale = new(Div(scale.x, ps.x), Div(scale.y, ps.y), Div(scale.z, ps.z));
        }
        if (wasActive != ActiveInHierarchy) World?.OnActiveChanged(this, !wasActive);
    }

    private static float Div(float a, float b) => MathF.Abs(b) < 1e-9f ? a : a / b;

    internal void DetachFromParent()
    {
        Parent?._children.Remove(this);
        Parent = null;
        RefreshActive();
    }

    internal void ClearComponents() => _components.Clear();

    /// <summary>Queues this object and its children for destruction at the end of the frame.</summary>
    public void Destroy() => World?.QueueDestroy(this);

    public override string ToString() => Path;
}
