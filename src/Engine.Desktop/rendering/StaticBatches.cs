using Raylib_cs;
using Matrix4x4 = System.Numerics.Matrix4x4;
using NVector3 = System.Numerics.Vector3;
using RlColor = Raylib_cs.Color;

namespace Engine.Desktop;

/// <summary>
/// The merged GPU meshes of the core's static batches: one mesh per surface in the batch object's space, so a
/// machine of hundreds of parts costs a handful of draw calls. A batch is built again when its version moves
/// (its set of members changed) and freed when it leaves the render list.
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

    private sealed class Built
    {
        public readonly List<Group> Groups = new();
        public int Version = -1;
        public int Seen;
        /// <summary>Centre of the merged meshes' bounds, in the batch object's space.</summary>
        public NVector3 Centre;
    }

    private readonly GpuMeshes _meshes;
    private readonly ModelCache _models;
    private readonly Dictionary<RenderBatch, Built> _built = new(ReferenceEqualityComparer.Instance);
    private readonly List<RenderBatch> _gone = new();
    private readonly Dictionary<SurfaceKey, Builder> _building = new();
    private int _frame;

    public StaticBatches(GpuMeshes meshes, ModelCache models)
    {
        _meshes = meshes;
        _models = models;
    }

    /// <summary>Brings the merged meshes up to date with the frame's batches and frees those of batches gone.</summary>
    public void Update(RenderList list)
    {
        _frame++;
        var batches = list.Batches;
        for (int i = 0; i < batches.Count; i++)
        {
            var b = batches[i];
            if (!_built.TryGetValue(b, out var built)) _built[b] = built = new Built();
            built.Seen = _frame;
            if (built.Version != b.Version) Build(list, b, built);
        }
        if (_built.Count == batches.Count) return;
        foreach (var (b, built) in _built) if (built.Seen != _frame) _gone.Add(b);
        foreach (var b in _gone) { Release(_built[b]); _built.Remove(b); }
        _gone.Clear();
    }

    /// <summary>Centre of a batch's merged meshes, in its own space (for drawing front to back).</summary>
    public NVector3 CentreOf(RenderBatch batch) => _built[batch].Centre;

    /// <summary>The merged meshes of a batch of this frame.</summary>
    public List<Group> GroupsOf(RenderBatch batch) => _built[batch].Groups;

    private void Build(RenderList list, RenderBatch batch, Built built)
    {
        Release(built);
        built.Version = batch.Version;
        Matrix4x4.Invert(list.WorldOf(batch.Marker.Placement), out var toBatch);
        foreach (var r in batch.Members) Append(list.ItemOf(r), toBatch);
        var min = new NVector3(float.MaxValue); var max = new NVector3(float.MinValue);
        foreach (var (key, builder) in _building)
        {
            foreach (var mesh in builder.Upload()) built.Groups.Add(new Group(mesh, key));
            min = NVector3.Min(min, builder.Min);
            max = NVector3.Max(max, builder.Max);
        }
        built.Centre = _building.Count > 0 ? (min + max) * 0.5f : NVector3.Zero;
        _building.Clear();
    }

    private void Append(in RenderItem item, Matrix4x4 toBatch)
    {
        var r = item.Renderer;
        var surface = r.material;
        var emissive = new NVector3(surface.Emissive.r, surface.Emissive.g, surface.Emissive.b);
        var relative = item.World * toBatch;
        if (r.mesh != null)
        {
            var builder = BuilderFor(new SurfaceKey(RaylibConvert.ToRaylib(surface.Color), surface.Shininess, emissive, r.castShadows));
            foreach (var part in _models.Get(r.mesh).Meshes) builder.Add(part, Transforms.ToRaylib(relative));
            return;
        }
        var mesh = _meshes.Get(r.shape, item.Size, r.roundness);
        BuilderFor(new SurfaceKey(RaylibConvert.ToRaylib(surface.Color), surface.Shininess, emissive, r.castShadows))
            .Add(mesh, Transforms.ToRaylib(relative));
    }

    private Builder BuilderFor(SurfaceKey key)
    {
        if (!_building.TryGetValue(key, out var b)) _building[key] = b = new Builder();
        return b;
    }

    private static void Release(Built b)
    {
        foreach (var g in b.Groups) Raylib.UnloadMesh(g.Mesh);
        b.Groups.Clear();
    }

    public void Dispose()
    {
        foreach (var b in _built.Values) Release(b);
        _built.Clear();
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
        public NVector3 Min { get; private set; } = new(float.MaxValue);
        public NVector3 Max { get; private set; } = new(float.MinValue);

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
                Min = NVector3.Min(Min, p);
                Max = NVector3.Max(Max, p);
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
