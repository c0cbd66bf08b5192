using Engine;

namespace MachineRender.Geometry;

/// <summary>
/// The engine's built-in shapes (<see cref="PrimitiveMeshes"/>), as the picture renderer takes them: the same
/// vertices, normals and triangles the showroom draws. Size-built shapes come at their real size and must not be
/// scaled again; the others are kept once per shape.
/// </summary>
public static class Primitives
{
    private static readonly Dictionary<PrimitiveShape, MeshData> Cache = new();

    public static MeshData For(PrimitiveShape shape, Vector3 size, float roundness)
    {
        if (PrimitiveMeshes.IsSizeDependent(shape)) return From(PrimitiveMeshes.Build(shape, size, roundness));
        lock (Cache)
        {
            if (!Cache.TryGetValue(shape, out var mesh)) Cache[shape] = mesh = From(PrimitiveMeshes.Build(shape, Vector3.one, roundness));
            return mesh;
        }
    }

    private static MeshData From(Engine.MeshData source)
    {
        var m = new MeshData();
        for (int i = 0; i < source.VertexCount; i++) m.Vertex(source.Positions[i], source.Normals[i]);
        for (int t = 0; t < source.Indices.Count; t += 3) m.Triangle(source.Indices[t], source.Indices[t + 1], source.Indices[t + 2]);
        m.OrientTriangles();
        return m;
    }
}
