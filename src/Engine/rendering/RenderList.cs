using Matrix4x4 = System.Numerics.Matrix4x4;
using NVector3 = System.Numerics.Vector3;
using NQuaternion = System.Numerics.Quaternion;

namespace Engine;

/// <summary>One renderer to draw this frame: its world matrix in engine space (row vectors, v × M).</summary>
public readonly struct RenderItem
{
    public readonly MeshRenderer Renderer;
    /// <summary>Object to world. Shapes built at their size (see <see cref="SizeBuilt"/>) carry no scale here.</summary>
    public readonly Matrix4x4 World;
    /// <summary>The object's scale in the world: the size a size-built shape's mesh is made at.</summary>
    public readonly Vector3 Size;
    public readonly bool SizeBuilt;
    /// <summary>The matrix turns the mesh inside out (an odd number of negative scales).</summary>
    public readonly bool Mirrored;

    public RenderItem(MeshRenderer renderer, Matrix4x4 world, Vector3 size, bool sizeBuilt, bool mirrored)
    {
        Renderer = renderer; World = world; Size = size; SizeBuilt = sizeBuilt; Mirrored = mirrored;
    }

    public Vector3 Position => new(World.M41, World.M42, World.M43);
}

/// <summary>The opaque, untextured renderers below a <see cref="StaticBatch"/>, drawn as merged meshes in its space.</summary>
public sealed class RenderBatch
{
    internal readonly List<MeshRenderer> Building = new();
    internal int BuildingHash;

    public RenderBatch(StaticBatch marker) { Marker = marker; }

    public StaticBatch Marker { get; }
    /// <summary>The renderers merged into this batch.</summary>
    public List<MeshRenderer> Members { get; } = new();
    /// <summary>Changes whenever the set of members changes: the merged meshes must be built again.</summary>
    public int Version { get; internal set; }
    /// <summary>The batch object's world matrix this frame.</summary>
    public Matrix4x4 World { get; internal set; }
    public bool Visible => Members.Count > 0 && Marker.Owner.ActiveInHierarchy && !Marker.Owner.IsDestroyed;
}

/// <summary>One light as the lit shader takes it, in engine space.</summary>
public readonly record struct RenderLight(bool Directional, Vector3 Vector, Vector3 Color, float Range);

/// <summary>This frame's lights: the scene's, or the studio rig when the scene has none.</summary>
public sealed class RenderLights
{
    public const int Max = 4;

    private readonly RenderLight[] _lights = new RenderLight[Max];

    public int Count { get; private set; }
    public RenderLight this[int index] => _lights[index];
    public Vector3 AmbientSky { get; private set; }
    public Vector3 AmbientGround { get; private set; }
    /// <summary>Index of the light that casts the shadow map, or −1.</summary>
    public int ShadowLight { get; private set; } = -1;
    /// <summary>True when the scene has no light and the studio rig stands in.</summary>
    public bool Studio { get; private set; }
    /// <summary>More directional and point lights are enabled than the shader takes.</summary>
    public bool Overflowed { get; private set; }

    internal void Collect(IReadOnlyList<Light> lights)
    {
        Count = 0;
        ShadowLight = -1;
        Overflowed = false;
        bool anyAmbient = false;
        Vector3 sky = Vector3.zero, ground = Vector3.zero;
        for (int i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            var c = Rgb(l.color) * l.intensity;
            if (l.kind == LightKind.Ambient)
            {
                sky += c;
                ground += Rgb(l.groundColor) * l.intensity;
                anyAmbient = true;
                continue;
            }
            if (Count == Max) { Overflowed = true; continue; }
            bool directional = l.kind == LightKind.Directional;
            if (directional && l.shadows && ShadowLight < 0) ShadowLight = Count;
            Add(directional, directional ? l.Placement.Forward : l.Placement.Position, c, l.range);
        }
        Studio = lights.Count == 0;
        if (Studio) { StudioRig(); return; }
        AmbientSky = anyAmbient ? sky : new Vector3(0.32f, 0.34f, 0.37f);
        AmbientGround = anyAmbient ? ground : new Vector3(0.2f, 0.19f, 0.18f);
    }

    /// <summary>No shadow this frame (nothing casts one).</summary>
    public void DropShadow() => ShadowLight = -1;

    /// <summary>A warm key from front-left above with the shadow, a cool fill, a rim from behind and a soft hemisphere.</summary>
    private void StudioRig()
    {
        Add(true, new Vector3(0.55f, -0.7f, 0.45f).normalized, new Vector3(1.0f, 0.92f, 0.82f) * 0.95f, 0f);
        Add(true, new Vector3(-0.7f, -0.3f, 0.6f).normalized, new Vector3(0.62f, 0.72f, 0.9f) * 0.35f, 0f);
        Add(true, new Vector3(0.2f, -0.5f, -0.85f).normalized, new Vector3(0.9f, 0.95f, 1f) * 0.5f, 0f);
        ShadowLight = 0;
        AmbientSky = new Vector3(0.36f, 0.38f, 0.41f);
        AmbientGround = new Vector3(0.22f, 0.21f, 0.2f);
    }

    private void Add(bool directional, Vector3 vector, Vector3 color, float range) =>
        _lights[Count++] = new RenderLight(directional, vector, color, MathF.Max(range, 1e-3f));

    private static Vector3 Rgb(Color c) => new(c.r, c.g, c.b);
}

/// <summary>
/// What the backend draws this frame, decided by the core: the cameras in depth order, the lights or the studio
/// rig, the static batches with their members, and the other visible renderers with their world matrices,
/// opaque apart from transparent. Built once a frame, after the late steps and before the 3D pass; it allocates
/// nothing in a steady scene.
/// </summary>
public sealed class RenderList
{
    private readonly World _world;
    private readonly List<Camera> _cameras = new();
    private readonly List<RenderItem> _opaque = new();
    private readonly List<RenderItem> _transparent = new();
    private readonly List<RenderItem> _onTop = new();
    private readonly List<RenderItem> _backToFront = new();
    private readonly List<float> _distances = new();
    private readonly List<RenderBatch> _batches = new();
    private readonly Dictionary<StaticBatch, RenderBatch> _batchOf = new(ReferenceEqualityComparer.Instance);
    private int _reading = 1;
    private readonly Comparison<int> _farFirst;
    private readonly List<int> _order = new();
    private int _stamp;
    private int _structureVersion = -1, _rendererVersion = -1;

    public RenderList(World world)
    {
        _world = world;
        _farFirst = (a, b) => _distances[b].CompareTo(_distances[a]);
    }

    /// <summary>Active cameras in ascending depth, equal depths in scene order.</summary>
    public IReadOnlyList<Camera> Cameras => _cameras;
    /// <summary>Visible opaque renderers not merged into a batch.</summary>
    public IReadOnlyList<RenderItem> Opaque => _opaque;
    /// <summary>Visible transparent renderers, in scene order; <see cref="BackToFront"/> orders them for a camera.</summary>
    public IReadOnlyList<RenderItem> Transparent => _transparent;
    /// <summary>Renderers whose material draws over the scene (markers), in scene order, after everything else.</summary>
    public IReadOnlyList<RenderItem> OnTop => _onTop;
    public IReadOnlyList<RenderBatch> Batches => _batches;
    public RenderLights Lights { get; } = new();

    /// <summary>True when the renderer is drawn as part of a batch this frame.</summary>
    public bool IsMerged(MeshRenderer r) => r.MergedReading == _reading;

    public void Build()
    {
        _stamp++;
        _cameras.Clear();
        _cameras.AddRange(_world.CamerasByDepth);
        var registries = _world.Registries;
        Lights.Collect(registries.Lights);
        if (Lights.Overflowed) WarnOnce($"more than {RenderLights.Max} lights; the rest are ignored");
        var renderers = registries.Renderers;
        if (_world.StructureVersion != _structureVersion || registries.RendererVersion != _rendererVersion)
        {
            _structureVersion = _world.StructureVersion;
            _rendererVersion = registries.RendererVersion;
            ReadBatches(renderers);
        }
        _opaque.Clear();
        _transparent.Clear();
        _onTop.Clear();
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.shape == PrimitiveShape.None && r.mesh == null) continue;
            if (r.MergedReading == _reading)
            {
                if (Mergeable(r)) continue;
                _structureVersion = -1;   // its material changed: the batch is read again next frame
            }
            else if (r.BatchReading == _reading && Mergeable(r)) _structureVersion = -1;
            (r.material.OnTop ? _onTop : r.material.Transparent ? _transparent : _opaque).Add(ItemOf(r));
        }
        foreach (var b in _batches) b.World = WorldOf(b.Marker.Placement);
    }

    /// <summary>The transparent renderers for a camera, farthest first. The list is reused.</summary>
    public IReadOnlyList<RenderItem> BackToFront(Camera camera)
    {
        var eye = camera.Placement.Position;
        _distances.Clear();
        _order.Clear();
        for (int i = 0; i < _transparent.Count; i++)
        {
            _distances.Add(Vector3.Distance(_transparent[i].Position, eye));
            _order.Add(i);
        }
        _order.Sort(_farFirst);
        _backToFront.Clear();
        foreach (int i in _order) _backToFront.Add(_transparent[i]);
        return _backToFront;
    }

    /// <summary>A renderer's item this frame: world matrix, size and mirroring.</summary>
    public RenderItem ItemOf(MeshRenderer r)
    {
        var p = r.Placement;
        var world = WorldOf(p);
        var size = p.WorldScale;
        bool sized = r.mesh == null && PrimitiveMeshes.IsSizeDependent(r.shape);
        if (sized) world = Unscaled(world, p.Rotation);
        bool mirrored = !sized && size.x * size.y * size.z < 0f;
        return new RenderItem(r, world, size, sized, mirrored);
    }

    /// <summary>An object's world matrix, computed once a frame for it and each of its parents.</summary>
    public Matrix4x4 WorldOf(Placement p)
    {
        if (p.WorldStamp == _stamp) return p.WorldMatrix;
        var local = LocalMatrix(p);
        var parent = p.Owner.Parent;
        if (parent == null)
        {
            p.WorldMatrix = local;
            p.WorldScale = p.LocalScale;
        }
        else
        {
            p.WorldMatrix = local * WorldOf(parent.Placement);
            p.WorldScale = Vector3.Scale(p.LocalScale, parent.Placement.WorldScale);
        }
        p.WorldStamp = _stamp;
        return p.WorldMatrix;
    }

    /// <summary>An object's matrix relative to its parent: scale, then rotation, then position.</summary>
    internal static Matrix4x4 LocalMatrix(Placement p)
    {
        var q = p.LocalRotation;
        var t = p.LocalPosition;
        return Matrix4x4.CreateScale(p.LocalScale.x, p.LocalScale.y, p.LocalScale.z)
            * Matrix4x4.CreateFromQuaternion(new NQuaternion(q.x, q.y, q.z, q.w))
            * Matrix4x4.CreateTranslation(t.x, t.y, t.z);
    }

    internal static Matrix4x4 Unscaled(Matrix4x4 world, Quaternion rotation)
    {
        var m = Matrix4x4.CreateFromQuaternion(new NQuaternion(rotation.x, rotation.y, rotation.z, rotation.w));
        m.Translation = new NVector3(world.M41, world.M42, world.M43);
        return m;
    }

    /// <summary>Drawn merged when opaque, lit, in the scene's depth and untextured.</summary>
    public static bool Mergeable(MeshRenderer r) =>
        !r.material.Transparent && !r.material.Unlit && !r.material.OnTop && r.material.Texture == null;

    /// <summary>Which batch each renderer belongs to; a batch's version moves when its set of members changes.</summary>
    private void ReadBatches(IReadOnlyList<MeshRenderer> renderers)
    {
        _reading++;
        foreach (var b in _batches) { b.Building.Clear(); b.BuildingHash = 0; }
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            for (var o = r.Owner; o != null; o = o.Parent)
            {
                var marker = o.Get<StaticBatch>();
                if (marker == null) continue;
                if (!_batchOf.TryGetValue(marker, out var batch))
                {
                    batch = new RenderBatch(marker);
                    _batchOf[marker] = batch;
                    _batches.Add(batch);
                }
                r.BatchReading = _reading;
                if (Mergeable(r) && (r.mesh != null || r.shape != PrimitiveShape.None))
                {
                    batch.Building.Add(r);
                    r.MergedReading = _reading;
                    batch.BuildingHash = unchecked(batch.BuildingHash * 31 + System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(r));
                }
                break;
            }
        }
        for (int i = _batches.Count - 1; i >= 0; i--)
        {
            var b = _batches[i];
            if (b.Marker.Owner.IsDestroyed || !b.Marker.IsAttached)
            {
                _batchOf.Remove(b.Marker);
                _batches.RemoveAt(i);
                b.Members.Clear();
                b.Version++;
                continue;
            }
            if (SameMembers(b)) continue;
            b.Members.Clear();
            b.Members.AddRange(b.Building);
            b.Version++;
        }
    }

    private static bool SameMembers(RenderBatch b)
    {
        if (b.Members.Count != b.Building.Count) return false;
        for (int i = 0; i < b.Members.Count; i++) if (!ReferenceEquals(b.Members[i], b.Building[i])) return false;
        return true;
    }

    private bool _warned;

    private void WarnOnce(string message)
    {
        if (_warned) return;
        _warned = true;
        _world.Log.Warning(World.Tag, message);
    }
}
