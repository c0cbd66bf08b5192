using System.Runtime.CompilerServices;
using Raylib_cs;
using Matrix4x4 = System.Numerics.Matrix4x4;
using NVector3 = System.Numerics.Vector3;
using RlColor = Raylib_cs.Color;

namespace Engine.Desktop;

/// <summary>
/// Merges the opaque, untextured meshes below each <see cref="StaticBatch"/> into one GPU mesh per surface,
/// in the batch object's space, so a machine of hundreds of parts costs a handful of draw calls.
/// Membership is re-read when the scene's structure changes; a batch's meshes are rebuilt when the set of
/// live renderers below it changes.
/// </summary>
internal sealed class StaticBatches : IDisposable
{
    /// <summary>One merged mesh: every part of a batch that shares a surface.</summary>
    public readonly struct Group
    {
        public readonly Mesh Mesh;
        public readonly RlColor Color;
        public readonly float Shininess;
        public readonly NVector3 Emissive;
        public readonly bool CastShadows;

        public Group(Mesh mesh, in SurfaceKey key)
        {
            Mesh = mesh;
            Color = key.Color;
            Shininess = key.Shininess;
            Emissive = key.Emissive;
            CastShadows = key.CastShadows;
        }
    }

    public readonly record struct SurfaceKey(RlColor Color, float Shininess, NVector3 Emissive, bool CastShadows);

    public sealed class Batch
    {
        public readonly StaticBatch Marker;
        public readonly List<Group> Groups = new();
        internal readonly HashSet<MeshRenderer> Merged = new(ReferenceEqualityComparer.Instance);
        internal int LiveCount, LiveHash, BuiltCount = -1, BuiltHash;

        public Batch(StaticBatch marker) { Marker = marker; }
        public bool Visible => Marker.Owner.ActiveInHierarchy && !Marker.Owner.IsDestroyed && Groups.Count > 0;
    }

    private static readonly Matrix4x4 FileToEngine = Raymath.MatrixRotateY(MathF.PI);

    private readonly GpuMeshes _meshes;
    private readonly ModelCache _models;
    private readonly Dictionary<MeshRenderer, Batch> _owner = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<StaticBatch, Batch> _batches = new(ReferenceEqualityComparer.Instance);
    private readonly List<Batch> _list = new();
    private readonly Dictionary<SurfaceKey, Builder> _building = new();
    private int _structureVersion = -1;

    public StaticBatches(GpuMeshes meshes, ModelCache models)
    {
        _meshes = meshes;
        _models = models;
    }

    public List<Batch> All => _list;

    /// <summary>Brings the batches up to date with this frame's renderers.</summary>
    public void Update(World world, List<MeshRenderer> renderers)
    {
        if (world.StructureVersion != _structureVersion)
        {
            _structureVersion = world.StructureVersion;
            ReadMembership(renderers);
        }
        if (_list.Count == 0) return;
        foreach (var b in _list) { b.LiveCount = 0; b.LiveHash = 0; }
        foreach (var r in renderers)
        {
            if (!_owner.TryGetValue(r, out var b) || !Mergeable(r)) continue;
            b.LiveCount++;
            b.LiveHash += RuntimeHelpers.GetHashCode(r);
        }
        foreach (var b in _list)
            if (b.LiveCount != b.BuiltCount || b.LiveHash != b.BuiltHash) Build(b, renderers);
    }

    /// <summary>True when the renderer is drawn as part of a merged mesh this frame.</summary>
    public bool IsMerged(MeshRenderer r) => _owner.TryGetValue(r, out var b) && b.Merged.Contains(r);

    private static bool Mergeable(MeshRenderer r) =>
        r.IsActiveAndEnabled && !r.material.Transparent && !r.material.Unlit && !r.material.OnTop && r.material.Texture == null;

    private void ReadMembership(List<MeshRenderer> renderers)
    {
        _owner.Clear();
        foreach (var r in renderers)
        {
            for (var o = r.Owner; o != null; o = o.Parent)
            {
                var marker = o.Get<StaticBatch>();
                if (marker == null) continue;
                if (!_batches.TryGetValue(marker, out var batch))
                {
                    batch = new Batch(marker);
                    _batches[marker] = batch;
                    _list.Add(batch);
                }
                _owner[r] = batch;
                break;
            }
        }
        for (int i = _list.Count - 1; i >= 0; i--)
        {
            var b = _list[i];
            if (!b.Marker.Owner.IsDestroyed && b.Marker.IsAttached) continue;
            Release(b);
            _batches.Remove(b.Marker);
            _list.RemoveAt(i);
        }
    }

    private void Build(Batch batch, List<MeshRenderer> renderers)
    {
        Release(batch);
        batch.BuiltCount = batch.LiveCount;
        batch.BuiltHash = batch.LiveHash;
        var toBatch = Raymath.MatrixInvert(Transforms.World(batch.Marker.Placement));
        foreach (var r in renderers)
        {
            if (!_owner.TryGetValue(r, out var owner) || owner != batch || !Mergeable(r)) continue;
            if (Append(r, toBatch)) batch.Merged.Add(r);
        }
        foreach (var (key, builder) in _building)
            foreach (var mesh in builder.Upload()) batch.Groups.Add(new Group(mesh, key));
        _building.Clear();
    }

    private bool Append(MeshRenderer r, Matrix4x4 toBatch)
    {
        var surface = r.material;
        var emissive = new NVector3(surface.Emissive.r, surface.Emissive.g, surface.Emissive.b);
        if (r.mesh != null)
        {
            if (!_models.TryGet(r.mesh, out var model, out _)) return false;
            var matrix = Raymath.MatrixMultiply(Raymath.MatrixMultiply(FileToEngine, Transforms.World(r.Placement)), toBatch);
            for (int i = 0; i < model.MeshCount; i++)
            {
                unsafe
                {
                    var fileColor = model.Materials[model.MeshMaterial[i]].Maps[(int)MaterialMapIndex.Albedo].Color;
                    var tint = surface.Color * new Color(fileColor.R / 255f, fileColor.G / 255f, fileColor.B / 255f, fileColor.A / 255f);
                    BuilderFor(new SurfaceKey(RaylibConvert.ToRaylib(tint), surface.Shininess, emissive, r.castShadows)).Add(model.Meshes[i], matrix);
                }
            }
            return true;
        }
        if (r.shape == PrimitiveShape.None) return false;
        var mesh = _meshes.Get(r.shape, r.Placement.LossyScale, r.roundness);
        var world = PrimitiveMeshes.IsSizeDependent(r.shape) ? Transforms.WorldUnscaled(r.Placement) : Transforms.World(r.Placement);
        BuilderFor(new SurfaceKey(RaylibConvert.ToRaylib(surface.Color), surface.Shininess, emissive, r.castShadows))
            .Add(mesh, Raymath.MatrixMultiply(world, toBatch));
        return true;
    }

    private Builder BuilderFor(SurfaceKey key)
    {
        if (!_building.TryGetValue(key, out var b)) _building[key] = b = new Builder();
        return b;
    }

    private static void Release(Batch b)
    {
        foreach (var g in b.Groups) Raylib.UnloadMesh(g.Mesh);
        b.Groups.Clear();
        b.Merged.Clear();
    }

    public void Dispose()
    {
        foreach (var b in _list) Release(b);
        _list.Clear();
        _batches.Clear();
        _owner.Clear();
    }

    /// <summary>
    /// Collects indexed triangles in batch space: positions, normals (by the inverse transpose) and UVs.
    /// Raylib indexes with 16 bits, so the parts go into chunks of at most 65535 vertices.
    /// </summary>
    private sealed class Builder
    {
        private sealed class Chunk
        {
            public readonly List<float> Positions = new(), Normals = new(), Uvs = new();
            public readonly List<ushort> Indices = new();
            public int VertexCount => Positions.Count / 3;
        }

        private readonly List<Chunk> _chunks = new();

        public int VertexCount { get; private set; }

        public unsafe void Add(Mesh mesh, Matrix4x4 m)
        {
            if (mesh.VertexCount == 0 || mesh.VertexCount > ushort.MaxValue) return;
            if (_chunks.Count == 0 || _chunks[^1].VertexCount + mesh.VertexCount > ushort.MaxValue) _chunks.Add(new Chunk());
            var chunk = _chunks[^1];
            int first = chunk.VertexCount;
            var origin = Raymath.Vector3Transform(NVector3.Zero, m);
            var a = Raymath.Vector3Transform(NVector3.UnitX, m) - origin;
            var b = Raymath.Vector3Transform(NVector3.UnitY, m) - origin;
            var c = Raymath.Vector3Transform(NVector3.UnitZ, m) - origin;
            var nx = NVector3.Cross(b, c); var ny = NVector3.Cross(c, a); var nz = NVector3.Cross(a, b);
            bool mirrored = NVector3.Dot(a, nx) < 0f;
            for (int v = 0; v < mesh.VertexCount; v++)
            {
                var p = Raymath.Vector3Transform(new NVector3(mesh.Vertices[v * 3], mesh.Vertices[v * 3 + 1], mesh.Vertices[v * 3 + 2]), m);
                chunk.Positions.Add(p.X); chunk.Positions.Add(p.Y); chunk.Positions.Add(p.Z);
                var n = NVector3.UnitY;
                if (mesh.Normals != null)
                {
                    var src = new NVector3(mesh.Normals[v * 3], mesh.Normals[v * 3 + 1], mesh.Normals[v * 3 + 2]);
                    n = nx * src.X + ny * src.Y + nz * src.Z;
                    if (mirrored) n = -n;
                    float len = n.Length();
                    n = len > 1e-12f ? n / len : NVector3.UnitY;
                }
                chunk.Normals.Add(n.X); chunk.Normals.Add(n.Y); chunk.Normals.Add(n.Z);
                chunk.Uvs.Add(mesh.TexCoords != null ? mesh.TexCoords[v * 2] : 0f);
                chunk.Uvs.Add(mesh.TexCoords != null ? mesh.TexCoords[v * 2 + 1] : 0f);
            }
            int corners = mesh.Indices != null ? mesh.TriangleCount * 3 : mesh.VertexCount - mesh.VertexCount % 3;
            for (int t = 0; t < corners; t += 3)
            {
                for (int k = 0; k < 3; k++)
                {
                    // A mirroring transform turns the winding over, so its corners go in reverse.
                    int corner = t + (mirrored ? 2 - k : k);
                    int v = mesh.Indices != null ? mesh.Indices[corner] : corner;
                    chunk.Indices.Add((ushort)(first + v));
                }
            }
            VertexCount += mesh.VertexCount;
        }

        public IEnumerable<Mesh> Upload()
        {
            foreach (var chunk in _chunks) yield return Upload(chunk);
        }

        private static unsafe Mesh Upload(Chunk chunk)
        {
            var mesh = new Mesh { VertexCount = chunk.VertexCount, TriangleCount = chunk.Indices.Count / 3 };
            mesh.Vertices = (float*)Raylib.MemAlloc((uint)(chunk.Positions.Count * sizeof(float)));
            mesh.Normals = (float*)Raylib.MemAlloc((uint)(chunk.Normals.Count * sizeof(float)));
            mesh.TexCoords = (float*)Raylib.MemAlloc((uint)(chunk.Uvs.Count * sizeof(float)));
            mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(chunk.Indices.Count * sizeof(ushort)));
            for (int i = 0; i < chunk.Positions.Count; i++) { mesh.Vertices[i] = chunk.Positions[i]; mesh.Normals[i] = chunk.Normals[i]; }
            for (int i = 0; i < chunk.Uvs.Count; i++) mesh.TexCoords[i] = chunk.Uvs[i];
            for (int i = 0; i < chunk.Indices.Count; i++) mesh.Indices[i] = chunk.Indices[i];
            Raylib.UploadMesh(ref mesh, false);
            return mesh;
        }
    }
}
