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
    private readonly System.Runtime.CompilerServices.ConditionalWeakTable<StaticBatch, Prepared> _prepared = new();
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

    /// <summary>
    /// Merges, off the main thread, the batches of a scene not yet in the world; <see cref="Prepared.UploadNext"/>
    /// then uploads them on the main thread, a merged mesh at a time. When the scene joins, a batch whose members
    /// are still the same parts at the same places with the same surfaces takes those meshes (or uploads its
    /// merged data if they are not all up yet); <see cref="Forget"/> frees what no batch took.
    /// </summary>
    public List<Prepared> Prepare(IReadOnlyList<SceneObject> roots)
    {
        var all = new List<Prepared>();
        var shapes = new Dictionary<GpuMeshes.ShapeKey, MeshData>();
        foreach (var plan in StaticBatchPlan.Of(roots))
        {
            var prepared = new Prepared(plan.Marker);
            bool complete = true;
            foreach (var part in plan.Parts)
            {
                var r = part.Renderer;
                var key = SurfaceOf(r);
                var builder = BuilderFor(prepared.Builders, key);
                var m = Transforms.ToRaylib(part.Relative);
                if (r.mesh != null)
                {
                    // A mesh that fails its check is left to the main thread, which reports it.
                    if (MeshFiles.Problem(r.mesh.Data) != null) { complete = false; break; }
                    foreach (var piece in MeshFiles.Split(r.mesh.Data)) builder.Add(piece, m);
                }
                else
                {
                    var shape = GpuMeshes.KeyOf(r.shape, part.Size, r.roundness);
                    if (!shapes.TryGetValue(shape, out var data)) shapes[shape] = data = GpuMeshes.Build(shape, part.Size, r.roundness);
                    builder.Add(data, m);
                }
                prepared.Parts.Add(new PreparedPart(r, part.Relative, key, r.mesh, GpuMeshes.KeyOf(r.shape, part.Size, r.roundness)));
            }
            if (!complete) continue;
            prepared.Seal();
            _prepared.AddOrUpdate(plan.Marker, prepared);
            all.Add(prepared);
        }
        return all;
    }

    /// <summary>Frees the uploaded meshes of prepared batches that no batch took.</summary>
    public void Forget(List<Prepared> prepared)
    {
        foreach (var p in prepared)
        {
            if (p.Taken) continue;
            p.Taken = true;
            _prepared.Remove(p.Marker);
            foreach (var g in p.Groups) Raylib.UnloadMesh(g.Mesh);
            p.Groups.Clear();
        }
    }

    private void Build(RenderList list, RenderBatch batch, Built built)
    {
        Release(built);
        built.Version = batch.Version;
        Matrix4x4.Invert(list.WorldOf(batch.Marker.Placement), out var toBatch);
        var building = _building;
        if (_prepared.TryGetValue(batch.Marker, out var prepared))
        {
            _prepared.Remove(batch.Marker);
            prepared.Taken = true;
            if (prepared.Matches(list, batch, toBatch)) building = prepared.Builders;
            // Meshes uploaded ahead serve only when they are all there and still match.
            if (building != _building && prepared.Uploaded) built.Groups.AddRange(prepared.Groups);
            else foreach (var g in prepared.Groups) Raylib.UnloadMesh(g.Mesh);
            prepared.Groups.Clear();
        }
        if (building == _building) foreach (var r in batch.Members) Append(list.ItemOf(r), toBatch);
        bool upload = built.Groups.Count == 0;
        var min = new NVector3(float.MaxValue); var max = new NVector3(float.MinValue);
        foreach (var (key, builder) in building)
        {
            if (upload) foreach (var mesh in builder.Upload()) built.Groups.Add(new Group(mesh, key));
            min = NVector3.Min(min, builder.Min);
            max = NVector3.Max(max, builder.Max);
        }
        built.Centre = building.Count > 0 ? (min + max) * 0.5f : NVector3.Zero;
        _building.Clear();
    }

    private void Append(in RenderItem item, Matrix4x4 toBatch)
    {
        var r = item.Renderer;
        var builder = BuilderFor(_building, SurfaceOf(r));
        var relative = Transforms.ToRaylib(item.World * toBatch);
        if (r.mesh != null)
        {
            foreach (var part in _models.PartsOf(r.mesh)) builder.Add(part, relative);
            return;
        }
        builder.Add(_meshes.DataOf(r.shape, item.Size, r.roundness), relative);
    }

    private static SurfaceKey SurfaceOf(MeshRenderer r)
    {
        var surface = r.material;
        var emissive = new NVector3(surface.Emissive.r, surface.Emissive.g, surface.Emissive.b);
        return new SurfaceKey(RaylibConvert.ToRaylib(surface.Color), surface.Shininess, emissive, r.castShadows);
    }

    private static Builder BuilderFor(Dictionary<SurfaceKey, Builder> building, SurfaceKey key)
    {
        if (!building.TryGetValue(key, out var b)) building[key] = b = new Builder();
        return b;
    }

    public readonly record struct PreparedPart(MeshRenderer Renderer, Matrix4x4 Relative, SurfaceKey Surface, MeshAsset? Mesh, GpuMeshes.ShapeKey Shape);

    /// <summary>A batch merged ahead, with what it was merged from and its merged meshes as far as they are uploaded.</summary>
    public sealed class Prepared
    {
        public readonly StaticBatch Marker;
        public readonly Dictionary<SurfaceKey, Builder> Builders = new();
        public readonly List<PreparedPart> Parts = new();
        /// <summary>The merged meshes uploaded so far, in the order a batch built on the main thread has them.</summary>
        public readonly List<Group> Groups = new();
        private readonly List<(SurfaceKey Key, Builder Builder, int Chunk)> _pieces = new();
        /// <summary>A batch took it (or it was freed): nothing more to upload or free.</summary>
        public bool Taken;

        public Prepared(StaticBatch marker) { Marker = marker; }

        /// <summary>The merged meshes to upload, one per chunk of each surface.</summary>
        public int PieceCount => _pieces.Count;
        public bool Uploaded => Groups.Count == _pieces.Count;

        /// <summary>Fixes the order of the pieces once merging is over.</summary>
        public void Seal()
        {
            foreach (var (key, builder) in Builders)
                for (int i = 0; i < builder.ChunkCount; i++) _pieces.Add((key, builder, i));
        }

        /// <summary>Uploads the next merged mesh (main thread).</summary>
        public void UploadNext()
        {
            if (Taken || Uploaded) return;
            var (key, builder, chunk) = _pieces[Groups.Count];
            Groups.Add(new Group(builder.UploadChunk(chunk), key));
        }

        /// <summary>True when the batch now holds the same parts, placed (to rounding) and surfaced as when merged.</summary>
        public bool Matches(RenderList list, RenderBatch batch, Matrix4x4 toBatch)
        {
            var members = batch.Members;
            if (members.Count != Parts.Count) return false;
            for (int i = 0; i < members.Count; i++)
            {
                var part = Parts[i];
                var r = members[i];
                if (!ReferenceEquals(r, part.Renderer) || !ReferenceEquals(r.mesh, part.Mesh) || SurfaceOf(r) != part.Surface) return false;
                var item = list.ItemOf(r);
                if (r.mesh == null && GpuMeshes.KeyOf(r.shape, item.Size, r.roundness) != part.Shape) return false;
                if (!Close(item.World * toBatch, part.Relative)) return false;
            }
            return true;
        }

        private static bool Close(Matrix4x4 a, Matrix4x4 b)
        {
            for (int row = 0; row < 4; row++)
                for (int col = 0; col < 4; col++)
                {
                    float x = a[row, col], y = b[row, col];
                    if (MathF.Abs(x - y) > 1e-5f * MathF.Max(1f, MathF.Abs(x))) return false;
                }
            return true;
        }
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
    public sealed class Builder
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

        /// <summary>Adds a part given in engine space, crossing into Raylib's space as <see cref="GpuMeshes.Upload"/> does.</summary>
        public void Add(MeshData mesh, Matrix4x4 m)
        {
            int count = mesh.VertexCount;
            if (count == 0 || count > ushort.MaxValue) return;
            if (_chunks.Count == 0 || _chunks[^1].VertexCount + count > ushort.MaxValue) _chunks.Add(new Chunk());
            var chunk = _chunks[^1];
            int first = chunk.VertexCount;
            var origin = Raymath.Vector3Transform(NVector3.Zero, m);
            var a = Raymath.Vector3Transform(NVector3.UnitX, m) - origin;
            var b = Raymath.Vector3Transform(NVector3.UnitY, m) - origin;
            var c = Raymath.Vector3Transform(NVector3.UnitZ, m) - origin;
            var nx = NVector3.Cross(b, c); var ny = NVector3.Cross(c, a); var nz = NVector3.Cross(a, b);
            bool mirrored = NVector3.Dot(a, nx) < 0f;
            bool normals = mesh.Normals.Count == count, uvs = mesh.Uvs.Count == count;
            for (int v = 0; v < count; v++)
            {
                var p = Raymath.Vector3Transform(RaylibConvert.ToRaylib(mesh.Positions[v]), m);
                chunk.Positions.Add(p.X); chunk.Positions.Add(p.Y); chunk.Positions.Add(p.Z);
                Min = NVector3.Min(Min, p);
                Max = NVector3.Max(Max, p);
                var n = NVector3.UnitY;
                if (normals)
                {
                    var src = RaylibConvert.ToRaylib(mesh.Normals[v]);
                    n = nx * src.X + ny * src.Y + nz * src.Z;
                    if (mirrored) n = -n;
                    float len = n.Length();
                    n = len > 1e-12f ? n / len : NVector3.UnitY;
                }
                chunk.Normals.Add(n.X); chunk.Normals.Add(n.Y); chunk.Normals.Add(n.Z);
                chunk.Uvs.Add(uvs ? mesh.Uvs[v].x : 0f);
                chunk.Uvs.Add(uvs ? mesh.Uvs[v].y : 0f);
            }
            int corners = mesh.Indices.Count - mesh.Indices.Count % 3;
            for (int t = 0; t < corners; t += 3)
            {
                for (int k = 0; k < 3; k++)
                {
                    // A mirroring transform turns the winding over, so its corners go in reverse.
                    int corner = t + (mirrored ? 2 - k : k);
                    chunk.Indices.Add((ushort)(first + mesh.Indices[corner]));
                }
            }
            VertexCount += count;
        }

        public IEnumerable<Mesh> Upload()
        {
            foreach (var chunk in _chunks) yield return Upload(chunk);
        }

        public int ChunkCount => _chunks.Count;
        public Mesh UploadChunk(int index) => Upload(_chunks[index]);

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
