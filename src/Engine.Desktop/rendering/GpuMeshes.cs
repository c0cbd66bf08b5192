using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// GPU meshes of the built-in shapes, made on first use and kept. Size-dependent shapes are keyed by their
/// size in millimetres and roundness in thousandths, round shapes by their segment count, so a scene of similar
/// parts shares meshes.
/// </summary>
internal sealed class GpuMeshes : IDisposable
{
    private readonly Dictionary<(PrimitiveShape, int, int, int, int), Mesh> _meshes = new();

    public Mesh Get(PrimitiveShape shape, Vector3 size, float roundness)
    {
        var key = PrimitiveMeshes.IsSizeDependent(shape)
            ? (shape, Mm(size.x), Mm(size.y), Mm(size.z), (int)MathF.Round(roundness * 1000f))
            : (shape, PrimitiveMeshes.RoundSegmentsAt(shape, size), 0, 0, 0);
        if (_meshes.TryGetValue(key, out var mesh)) return mesh;
        var quantised = PrimitiveMeshes.IsSizeDependent(shape) ? new Vector3(key.Item2, key.Item3, key.Item4) / 1000f : size;
        mesh = Upload(PrimitiveMeshes.Build(shape, quantised, roundness));
        _meshes[key] = mesh;
        return mesh;
    }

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
    }
}
