using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// GPU meshes of the built-in shapes, made on first use and kept. Size-dependent shapes are keyed by their
/// size in millimetres and roundness in thousandths, round shapes by their segment count, so a scene of similar
/// parts shares meshes.
/// </summary>
internal sealed class GpuMeshes : IDisposable
{
    /// <summary>A shape's mesh: the shape, with its size in millimetres and roundness in thousandths or its segment count.</summary>
    public readonly record struct ShapeKey(PrimitiveShape Shape, int A, int B, int C, int D);

    private readonly Dictionary<ShapeKey, Mesh> _meshes = new();
    private readonly Dictionary<ShapeKey, MeshData> _data = new();

    public Mesh Get(PrimitiveShape shape, Vector3 size, float roundness)
    {
        var key = KeyOf(shape, size, roundness);
        if (_meshes.TryGetValue(key, out var mesh)) return mesh;
        mesh = Upload(DataOf(key, size, roundness));
        _meshes[key] = mesh;
        return mesh;
    }

    /// <summary>Uploads a shape's mesh built ahead (see <see cref="Build"/>) unless it is on the GPU already.</summary>
    public void Adopt(ShapeKey key, MeshData data)
    {
        if (!_meshes.ContainsKey(key)) _meshes[key] = Upload(data);
    }

    /// <summary>The triangles of a shape as <see cref="Get"/> uploads them, kept on the CPU (for merging) without a GPU copy.</summary>
    public MeshData DataOf(PrimitiveShape shape, Vector3 size, float roundness) => DataOf(KeyOf(shape, size, roundness), size, roundness);

    private MeshData DataOf(ShapeKey key, Vector3 size, float roundness)
    {
        if (_data.TryGetValue(key, out var data)) return data;
        data = Build(key, size, roundness);
        _data[key] = data;
        return data;
    }

    /// <summary>The triangles of the shape a key names (thread-safe: it builds anew).</summary>
    public static MeshData Build(ShapeKey key, Vector3 size, float roundness)
    {
        var quantised = PrimitiveMeshes.IsSizeDependent(key.Shape) ? new Vector3(key.A, key.B, key.C) / 1000f : size;
        return PrimitiveMeshes.Build(key.Shape, quantised, roundness);
    }

    public static ShapeKey KeyOf(PrimitiveShape shape, Vector3 size, float roundness) =>
        PrimitiveMeshes.IsSizeDependent(shape)
            ? new(shape, Mm(size.x), Mm(size.y), Mm(size.z), (int)MathF.Round(roundness * 1000f))
            : new(shape, PrimitiveMeshes.RoundSegmentsAt(shape, size), 0, 0, 0);

    private static int Mm(float v) => Math.Max(1, (int)MathF.Round(MathF.Abs(v) * 1000f));

    /// <summary>Copies mesh data into Raylib's buffers, crossing into its right-handed space.</summary>
    public static unsafe Mesh Upload(MeshData data)
    {
        if (data.VertexCount > ushort.MaxValue) throw new ArgumentException("mesh has more than 65535 vertices");
        var mesh = new Mesh { VertexCount = data.VertexCount, TriangleCount = data.TriangleCount };
        mesh.Vertices = (float*)Raylib.MemAlloc((uint)(data.VertexCount * 3 * sizeof(float)));
        mesh.Normals = (float*)Raylib.MemAlloc((uint)(data.VertexCount * 3 * sizeof(float)));
        mesh.TexCoords = (float*)Raylib.MemAlloc((uint)(data.VertexCount * 2 * sizeof(float)));
        mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(data.Indices.Count * sizeof(ushort)));
        for (int i = 0; i < data.VertexCount; i++)
        {
            var p = RaylibConvert.ToRaylib(data.Positions[i]);
            var n = RaylibConvert.ToRaylib(data.Normals[i]);
            mesh.Vertices[i * 3] = p.X; mesh.Vertices[i * 3 + 1] = p.Y; mesh.Vertices[i * 3 + 2] = p.Z;
            mesh.Normals[i * 3] = n.X; mesh.Normals[i * 3 + 1] = n.Y; mesh.Normals[i * 3 + 2] = n.Z;
            mesh.TexCoords[i * 2] = data.Uvs[i].x; mesh.TexCoords[i * 2 + 1] = data.Uvs[i].y;
        }
        for (int i = 0; i < data.Indices.Count; i++) mesh.Indices[i] = (ushort)data.Indices[i];
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    public void Dispose()
    {
        foreach (var m in _meshes.Values) Raylib.UnloadMesh(m);
        _meshes.Clear();
        _data.Clear();
    }
}
