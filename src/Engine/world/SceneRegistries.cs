namespace Engine;

/// <summary>
/// The scene's renderers, lights and cameras that are awake (enabled on an active object), and every collider
/// of the scene. Behaviours join when they wake and leave when they sleep or are destroyed; colliders join with
/// their object and leave when it is destroyed. Each list keeps scene order.
/// </summary>
public sealed class SceneRegistries
{
    private readonly Registry<MeshRenderer> _renderers = new();
    private readonly Registry<Light> _lights = new();
    private readonly Registry<Camera> _cameras = new();
    private readonly Registry<BoxCollider> _colliders = new();
    private readonly List<Camera> _byDepth = new();

    /// <summary>Renderers enabled on an active object.</summary>
    public IReadOnlyList<MeshRenderer> Renderers => _renderers.Items;
    /// <summary>Lights enabled on an active object.</summary>
    public IReadOnlyList<Light> Lights => _lights.Items;
    /// <summary>Every collider of the scene; whether one is enabled and active is read when it is used.</summary>
    public IReadOnlyList<BoxCollider> Colliders => _colliders.Items;
    /// <summary>Bumped whenever a renderer joins or leaves.</summary>
    public int RendererVersion => _renderers.Version;

    internal void Woke(Behaviour b)
    {
        switch (b)
        {
            case MeshRenderer r: _renderers.Add(r); break;
            case Light l: _lights.Add(l); break;
            case Camera c: _cameras.Add(c); break;
        }
    }

    internal void Slept(Behaviour b)
    {
        switch (b)
        {
            case MeshRenderer r: _renderers.Remove(r); break;
            case Light l: _lights.Remove(l); break;
            case Camera c: _cameras.Remove(c); break;
        }
    }

    internal void Joined(BoxCollider c) => _colliders.Add(c);
    internal void Left(BoxCollider c) => _colliders.Remove(c);

    internal void Clear()
    {
        _renderers.Clear(); _lights.Clear(); _cameras.Clear(); _colliders.Clear(); _byDepth.Clear();
    }

    /// <summary>Awake cameras in ascending depth, equal depths in scene order. The list is reused.</summary>
    internal IReadOnlyList<Camera> CamerasByDepth()
    {
        _byDepth.Clear();
        var awake = _cameras.Items;
        for (int k = 0; k < awake.Count; k++)
        {
            var c = awake[k];
            if (!c.IsActiveAndEnabled) continue;
            int i = _byDepth.Count;
            _byDepth.Add(c);
            while (i > 0 && _byDepth[i - 1].depth > c.depth) { _byDepth[i] = _byDepth[i - 1]; i--; }
            _byDepth[i] = c;
        }
        return _byDepth;
    }

    /// <summary>A set in scene order: additions after the last sort are sorted in on the next read.</summary>
    private sealed class Registry<T> where T : Component
    {
        private readonly List<T> _items = new();
        private readonly HashSet<T> _members = new(ReferenceEqualityComparer.Instance);
        private bool _unsorted;

        public int Version { get; private set; }

        public IReadOnlyList<T> Items
        {
            get
            {
                if (_unsorted)
                {
                    _unsorted = false;
                    _items.Sort(static (a, b) => a.Owner.Order.CompareTo(b.Owner.Order));
                }
                return _items;
            }
        }

        public void Add(T item)
        {
            if (!_members.Add(item)) return;
            if (_items.Count > 0 && _items[^1].Owner.Order > item.Owner.Order) _unsorted = true;
            _items.Add(item);
            Version++;
        }

        public void Remove(T item)
        {
            if (!_members.Remove(item)) return;
            _items.Remove(item);
            Version++;
        }

        public void Clear()
        {
            _items.Clear();
            _members.Clear();
            Version++;
        }
    }
}
