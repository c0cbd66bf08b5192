/*
 * Turns the bytes of a glTF or GLB file into one MeshData, with node transforms baked into the
 * vertices. Read parses with SharpGLTF, then Nodes yields each node with its world matrix and
 * Append copies its triangle primitives; ComputeNormals steps in where a primitive has no normals.
 * A last pass over the whole mesh settles the winding. Faults of the library leave as
 * MeshFileException, except running out of memory.
 */
using SharpGLTF.Schema2;
using NMatrix = System.Numerics.Matrix4x4;
using NVector3 = System.Numerics.Vector3;

namespace Engine;

/// <summary>
/// Reads the triangles of a glTF or GLB file's default scene into engine space (glTF is right-handed with +Y up
/// and +Z the model's front; it is mirrored in X). Resources the file refers to are read only through
/// <paramref name="readResource"/>. Points and lines are skipped with a warning.
/// </summary>
public static class GltfReader
{
    public static MeshData Read(byte[] content, string file, Func<string, byte[]> readResource, List<string> warnings)
    {
        ModelRoot model;
        try
        {
            // The library asks for content by name: SelfName gives back the bytes already in
            // memory, and other names, such as an external buffer, go to readResource.
            var context = ReadContext.Create(name => name == SelfName ? new ArraySegment<byte>(content) : new ArraySegment<byte>(readResource(name)));
            context = context.WithSettingsFrom(new ReadSettings { Validation = SharpGLTF.Validation.ValidationMode.Strict });
            model = context.ReadSchema2(SelfName);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A parser of outside input: any fault of its own is a fault of the file.
            throw new MeshFileException($"{file}:1: not a readable glTF file: {Excerpt.Of(e.Message, 160)}");
        }

        var mesh = new MeshData();
        bool skipped = false;
        try
        {
            foreach (var (node, world) in Nodes(model))
            {
                if (node.Mesh == null) continue;
                foreach (var primitive in node.Mesh.Primitives)
                {
                    if (primitive.DrawPrimitiveType is PrimitiveType.POINTS or PrimitiveType.LINES or PrimitiveType.LINE_LOOP or PrimitiveType.LINE_STRIP)
                    {
                        skipped = true;
                        continue;
                    }
                    Append(mesh, primitive, world, file);
                }
            }
        }
        catch (MeshFileException) { throw; }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new MeshFileException($"{file}:1: its mesh data cannot be read: {Excerpt.Of(e.Message, 160)}");
        }
        if (skipped) warnings.Add($"{file}:1: point and line primitives are not drawn; skipped");
        if (mesh.TriangleCount == 0) throw new MeshFileException($"{file}:1: the file has no triangles to draw");
        // Runs last because it reads the finished normals: a triangle is swapped only where its
        // winding disagrees with them, as can happen under a negatively scaled node.
        mesh.OrientTrianglesForMirroredSpace();
        return mesh;
    }

    private const string SelfName = "\u0001self";

    /// <summary>The nodes of the default scene with their world matrices, walked without recursion.</summary>
    private static IEnumerable<(Node Node, NMatrix World)> Nodes(ModelRoot model)
    {
        // Without a default scene the first one is used; without scenes, the walk starts from the
        // nodes that have no parent.
        var scene = model.DefaultScene ?? (model.LogicalScenes.Count > 0 ? model.LogicalScenes[0] : null);
        var stack = new Stack<(Node, NMatrix)>();
        if (scene == null)
        {
            foreach (var n in model.LogicalNodes) if (n.VisualParent == null) stack.Push((n, n.LocalMatrix));
        }
        else foreach (var n in scene.VisualChildren) stack.Push((n, n.LocalMatrix));
        var seen = new HashSet<Node>(ReferenceEqualityComparer.Instance);
        while (stack.Count > 0)
        {
            var (node, world) = stack.Pop();
            // A node is yielded only once, so the walk ends even if a node is reached again.
            if (!seen.Add(node)) continue;
            yield return (node, world);
            // System.Numerics transforms row vectors, so the child's matrix comes first; the other
            // way round, a child's offset would not turn or scale with its parent.
            foreach (var child in node.VisualChildren) stack.Push((child, child.LocalMatrix * world));
        }
    }

    private static void Append(MeshData mesh, MeshPrimitive primitive, NMatrix world, string file)
    {
        var positionAccessor = primitive.GetVertexAccessor("POSITION");
        if (positionAccessor == null) return;
        var positions = positionAccessor.AsVector3Array();
        var normals = primitive.GetVertexAccessor("NORMAL")?.AsVector3Array();
        var uvs = primitive.GetVertexAccessor("TEXCOORD_0")?.AsVector2Array();
        // A wrong count of normals refuses the file, while a wrong count of texture coordinates
        // only drops them, leaving (0, 0).
        if (normals != null && normals.Count != positions.Count) throw new MeshFileException($"{file}:1: a primitive has {normals.Count} normals for {positions.Count} positions");
        if (uvs != null && uvs.Count != positions.Count) uvs = null;
        NMatrix.Invert(world, out var inverse);
        var normalMatrix = NMatrix.Transpose(inverse);
        // A primitive's indices start at 0, so they are shifted: with 24 vertices already in the
        // mesh, index 2 becomes 26.
        int first = mesh.VertexCount;
        var triangles = primitive.GetTriangleIndices().ToList();
        // Checked before the first vertex is added; the cast turns -1 into 4294967295, so negative
        // indices fail too.
        foreach (var (a, b, c) in triangles)
            if ((uint)a >= positions.Count || (uint)b >= positions.Count || (uint)c >= positions.Count)
                throw new MeshFileException($"{file}:1: a triangle index points past the {positions.Count} vertices");
        for (int i = 0; i < positions.Count; i++)
        {
            var p = NVector3.Transform(positions[i], world);
            NVector3 n;
            if (normals != null) n = NVector3.TransformNormal(normals[i], normalMatrix);
            else n = NVector3.Zero;
            var uv = uvs != null ? uvs[i] : System.Numerics.Vector2.Zero;
            mesh.Positions.Add(new Vector3(-p.X, p.Y, p.Z));
            mesh.Normals.Add(new Vector3(-n.X, n.Y, n.Z).normalized);
            mesh.Uvs.Add(new Vector2(uv.X, uv.Y));
        }
        foreach (var (a, b, c) in triangles) mesh.AddTriangle(first + a, first + b, first + c);
        if (normals == null) ComputeNormals(mesh, first, triangles);
    }

    /// <summary>Smooth normals from the triangles (glTF winds counter-clockwise, seen from the front, before the mirror).</summary>
    private static void ComputeNormals(MeshData mesh, int first, List<(int A, int B, int C)> triangles)
    {
        var sum = new Vector3[mesh.VertexCount - first];
        foreach (var (a, b, c) in triangles)
        {
            var pa = mesh.Positions[first + a]; var pb = mesh.Positions[first + b]; var pc = mesh.Positions[first + c];
            // The cross product is twice as long as the triangle's area, so larger triangles weigh
            // more in the sum.
            var face = -Vector3.Cross(pb - pa, pc - pa); // mirrored: the winding reads the other way round
            sum[a] += face; sum[b] += face; sum[c] += face;
        }
        // A vertex that no triangle uses, or whose faces cancel out, has a zero sum and gets up
        // instead.
        for (int i = 0; i < sum.Length; i++) mesh.Normals[first + i] = sum[i].normalized is { sqrMagnitude: > 0f } n ? n : Vector3.up;
    }
}
