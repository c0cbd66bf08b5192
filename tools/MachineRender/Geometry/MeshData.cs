using System.Globalization;
using System.Text;
using Engine;

namespace MachineRender.Geometry;

/// <summary>An indexed triangle mesh with one normal per vertex, in the engine's left-handed space.</summary>
public sealed class MeshData
{
    public readonly List<Vector3> Positions = new();
    public readonly List<Vector3> Normals = new();
    public readonly List<int> Indices = new();

    public int Vertex(Vector3 p, Vector3 n)
    {
        Positions.Add(p);
        Normals.Add(n.normalized);
        return Positions.Count - 1;
    }

    /// <summary>Adds a triangle; the winding is fixed later from the normals, so any order works.</summary>
    public void Triangle(int a, int b, int c) { Indices.Add(a); Indices.Add(b); Indices.Add(c); }

    /// <summary>A flat quad a-b-c-d with the given normal.</summary>
    public void FlatQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 n)
    {
        int i = Vertex(a, n), j = Vertex(b, n), k = Vertex(c, n), l = Vertex(d, n);
        Triangle(i, j, k); Triangle(i, k, l);
    }

    public void FlatTriangle(Vector3 a, Vector3 b, Vector3 c, Vector3 n)
    {
        Triangle(Vertex(a, n), Vertex(b, n), Vertex(c, n));
    }

    /// <summary>Appends another mesh moved by a rotation and an offset.</summary>
    public void Append(MeshData other, Quaternion rotation, Vector3 offset)
    {
        int start = Positions.Count;
        for (int i = 0; i < other.Positions.Count; i++)
        {
            Positions.Add(rotation * other.Positions[i] + offset);
            Normals.Add(rotation * other.Normals[i]);
        }
        foreach (var idx in other.Indices) Indices.Add(idx + start);
    }

    /// <summary>
    /// Orders every triangle so that Cross(b - a, c - a) points along its vertex normals: the OBJ convention
    /// (counter-clockwise from outside when the coordinates are read right-handed).
    /// </summary>
    public void OrientTriangles()
    {
        for (int t = 0; t < Indices.Count; t += 3)
        {
            int a = Indices[t], b = Indices[t + 1], c = Indices[t + 2];
            var face = Vector3.Cross(Positions[b] - Positions[a], Positions[c] - Positions[a]);
            var avg = Normals[a] + Normals[b] + Normals[c];
            if (Vector3.Dot(face, avg) < 0) { Indices[t + 1] = c; Indices[t + 2] = b; }
        }
    }

    /// <summary>The mesh mirrored in X: between the engine's left-handed space and a file's right-handed one.</summary>
    public MeshData MirroredX()
    {
        var m = new MeshData();
        for (int i = 0; i < Positions.Count; i++)
            m.Vertex(new Vector3(-Positions[i].x, Positions[i].y, Positions[i].z), new Vector3(-Normals[i].x, Normals[i].y, Normals[i].z));
        m.Indices.AddRange(Indices);
        m.OrientTriangles();
        return m;
    }

    /// <summary>Writes the mesh as an OBJ file in the usual right-handed convention (the engine mirrors X on loading).</summary>
    public void WriteObj(string path, string comment)
    {
        var file = MirroredX();
        var sb = new StringBuilder();
        var ci = CultureInfo.InvariantCulture;
        sb.Append("# ").Append(comment).Append('\n');
        sb.Append("# Right-handed, +Y up, +Z the machine's forward, metres, counter-clockwise faces. Written by tools/MachineRender.\n");
        foreach (var p in file.Positions) sb.Append(ci, $"v {p.x:0.####} {p.y:0.####} {p.z:0.####}\n");
        foreach (var n in file.Normals) sb.Append(ci, $"vn {n.x:0.###} {n.y:0.###} {n.z:0.###}\n");
        for (int t = 0; t < file.Indices.Count; t += 3)
        {
            int a = file.Indices[t] + 1, b = file.Indices[t + 1] + 1, c = file.Indices[t + 2] + 1;
            sb.Append(ci, $"f {a}//{a} {b}//{b} {c}//{c}\n");
        }
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
        File.WriteAllText(path, sb.ToString());
    }

    /// <summary>Reads an OBJ file into engine space through the engine's own reader (so the tool sees what the app sees).</summary>
    public static MeshData ReadObj(string path)
    {
        var read = Engine.ObjReader.Read(File.ReadAllText(path), path, _ => null, new List<string>());
        var mesh = new MeshData();
        for (int i = 0; i < read.VertexCount; i++) mesh.Vertex(read.Positions[i], read.Normals[i]);
        mesh.Indices.AddRange(read.Indices);
        mesh.OrientTriangles();
        return mesh;
    }
}
