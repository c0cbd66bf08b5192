namespace Engine;

/// <summary>Triangles with per-vertex normals and texture coordinates, in the engine's left-handed object space.</summary>
public sealed class MeshData
{
    public readonly List<Vector3> Positions = new();
    public readonly List<Vector3> Normals = new();
    public readonly List<Vector2> Uvs = new();
    public readonly List<int> Indices = new();

    public int VertexCount => Positions.Count;
    public int TriangleCount => Indices.Count / 3;

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        Positions.Add(position);
        Normals.Add(normal.normalized);
        Uvs.Add(uv);
        return Positions.Count - 1;
    }

    public void AddTriangle(int a, int b, int c) { Indices.Add(a); Indices.Add(b); Indices.Add(c); }

    public void AddQuad(int a, int b, int c, int d) { AddTriangle(a, b, c); AddTriangle(a, c, d); }

    /// <summary>
    /// Orders every triangle so that it winds counter-clockwise, seen from the side its vertex normals point to,
    /// in the space where Z is mirrored (Raylib's). Builders then need not care about winding.
    /// </summary>
    public void OrientTrianglesForMirroredSpace()
    {
        for (int t = 0; t < Indices.Count; t += 3)
        {
            Vector3 a = Mirror(Positions[Indices[t]]), b = Mirror(Positions[Indices[t + 1]]), c = Mirror(Positions[Indices[t + 2]]);
            var face = Vector3.Cross(b - a, c - a);
            var n = Mirror(Normals[Indices[t]] + Normals[Indices[t + 1]] + Normals[Indices[t + 2]]);
            if (Vector3.Dot(face, n) < 0f) (Indices[t + 1], Indices[t + 2]) = (Indices[t + 2], Indices[t + 1]);
        }
    }

    private static Vector3 Mirror(Vector3 v) => new(v.x, v.y, -v.z);
}
