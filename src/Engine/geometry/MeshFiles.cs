namespace Engine;

/// <summary>
/// Loads mesh assets in the core: OBJ through <see cref="ObjReader"/>, glTF and GLB through <see cref="GltfReader"/>,
/// then checks what a renderer relies on. A file that cannot be used becomes a visible placeholder with one
/// warning naming it, so no accepted mesh can reach the renderer broken.
/// </summary>
public static class MeshFiles
{
    /// <summary>Larger files are refused before they are read.</summary>
    public const long MaxFileBytes = 256L << 20;

    public static MeshAsset Load(AssetStore store, string path)
    {
        string full = store.FullPath(path);
        store.RequireFile(path);
        var warnings = new List<string>();
        MeshData data;
        bool placeholder = false;
        try
        {
            data = Read(store, path, full, warnings);
            if (Problem(data) is { } problem) throw new MeshFileException($"{path}: {problem}");
        }
        catch (MeshFileException e)
        {
            warnings.Clear();
            warnings.Add($"{e.Message}; a placeholder is drawn instead");
            data = Placeholder();
            placeholder = true;
        }
        return new MeshAsset(path) { Data = data, IsPlaceholder = placeholder, Warnings = warnings };
    }

    private static MeshData Read(AssetStore store, string path, string full, List<string> warnings)
    {
        long size = new FileInfo(full).Length;
        if (size == 0) throw new MeshFileException($"{path}:1: the file is empty");
        if (size > MaxFileBytes) throw new MeshFileException($"{path}:1: the file is {size >> 20} MB; meshes above {MaxFileBytes >> 20} MB are refused");
        string folder = Path.GetDirectoryName(path)?.Replace('\\', '/') ?? "";
        string Sibling(string name) => folder.Length == 0 ? name : folder + "/" + name;
        string ext = Path.GetExtension(path).ToLowerInvariant();
        switch (ext)
        {
            case ".obj":
                string? ReadText(string name)
                {
                    string f = store.FullPath(Sibling(name.Replace('\\', '/')));
                    return File.Exists(f) ? File.ReadAllText(f) : null;
                }
                return ObjReader.Read(File.ReadAllText(full), path, ReadText, warnings);
            case ".gltf" or ".glb":
                byte[] ReadBytes(string name)
                {
                    string f = store.FullPath(Sibling(Uri.UnescapeDataString(name).Replace('\\', '/')));
                    if (new FileInfo(f) is { Exists: true, Length: > MaxFileBytes }) throw new IOException($"'{name}' is too large");
                    return File.ReadAllBytes(f);
                }
                return GltfReader.Read(File.ReadAllBytes(full), path, ReadBytes, warnings);
            default:
                throw new MeshFileException($"{path}:1: '{Excerpt.Of(ext)}' is not a mesh format this engine reads (.obj, .gltf, .glb)");
        }
    }

    /// <summary>Why a mesh cannot be drawn, or null: no triangles, an index out of range, a non-finite value, lists of unequal length.</summary>
    public static string? Problem(MeshData m)
    {
        if (m.Normals.Count != m.VertexCount || m.Uvs.Count != m.VertexCount) return "its vertex lists differ in length";
        if (m.Indices.Count == 0 || m.Indices.Count % 3 != 0) return "it has no triangles";
        foreach (int i in m.Indices)
            if ((uint)i >= (uint)m.VertexCount) return $"a triangle index ({i}) points past its {m.VertexCount} vertices";
        for (int i = 0; i < m.VertexCount; i++)
        {
            var p = m.Positions[i]; var n = m.Normals[i]; var t = m.Uvs[i];
            if (!(float.IsFinite(p.x) && float.IsFinite(p.y) && float.IsFinite(p.z))) return $"vertex {i} has a non-finite position";
            if (!(float.IsFinite(n.x) && float.IsFinite(n.y) && float.IsFinite(n.z))) return $"vertex {i} has a non-finite normal";
            if (!(float.IsFinite(t.x) && float.IsFinite(t.y))) return $"vertex {i} has a non-finite texture coordinate";
        }
        return null;
    }

    /// <summary>What a broken mesh file shows: a half-metre box standing on the object's origin, so it is seen and placed.</summary>
    public static MeshData Placeholder()
    {
        var m = new MeshData();
        const float h = 0.25f;
        var c = new Vector3(0, h, 0);
        foreach (var n in new[] { Vector3.right, Vector3.left, Vector3.up, Vector3.down, Vector3.forward, Vector3.back })
        {
            var u = MathF.Abs(n.y) > 0.5f ? Vector3.right : Vector3.up;
            var v = Vector3.Cross(n, u);
            var centre = c + n * h;
            int a = m.AddVertex(centre + (u + v) * h, n, new Vector2(1, 1));
            int b = m.AddVertex(centre + (u - v) * h, n, new Vector2(1, 0));
            int d = m.AddVertex(centre + (-u - v) * h, n, new Vector2(0, 0));
            int e = m.AddVertex(centre + (-u + v) * h, n, new Vector2(0, 1));
            m.AddQuad(a, b, d, e);
        }
        m.OrientTrianglesForMirroredSpace();
        return m;
    }

    /// <summary>
    /// The mesh in parts of at most <paramref name="maxVertices"/> vertices each (renderers that index with
    /// 16 bits take 65535); a mesh that fits is returned as it is.
    /// </summary>
    public static IReadOnlyList<MeshData> Split(MeshData m, int maxVertices = ushort.MaxValue)
    {
        if (m.VertexCount <= maxVertices) return new[] { m };
        var parts = new List<MeshData>();
        var part = new MeshData();
        var map = new Dictionary<int, int>();
        for (int t = 0; t < m.Indices.Count; t += 3)
        {
            int fresh = 0;
            for (int k = 0; k < 3; k++) if (!map.ContainsKey(m.Indices[t + k])) fresh++;
            if (part.VertexCount + fresh > maxVertices)
            {
                parts.Add(part);
                part = new MeshData();
                map.Clear();
            }
            for (int k = 0; k < 3; k++)
            {
                int src = m.Indices[t + k];
                if (!map.TryGetValue(src, out int dst))
                {
                    dst = part.VertexCount;
                    part.Positions.Add(m.Positions[src]); part.Normals.Add(m.Normals[src]); part.Uvs.Add(m.Uvs[src]);
                    map[src] = dst;
                }
                part.Indices.Add(dst);
            }
        }
        if (part.TriangleCount > 0) parts.Add(part);
        return parts;
    }
}
