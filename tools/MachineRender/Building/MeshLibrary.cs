/*
 * Keeps one mesh per asset path in a dictionary that saving and loading share. Save stores a new
 * mesh and writes it as an OBJ file; Load answers from memory and reads the file only for a path
 * not yet held.
 */
using MachineRender.Geometry;

namespace MachineRender.Building;

/// <summary>Generated meshes by asset path: written to the assets folder once, kept in memory for rendering.</summary>
public static class MeshLibrary
{
    private static readonly Dictionary<string, MeshData> Meshes = new();

    /// <summary>
    /// A relative root resolves against the working directory. Set it before the first build, since
    /// Save writes a path only once.
    /// </summary>
    public static string AssetRoot { get; set; } = "src/Showroom/assets";

    public static void Save(string assetPath, MeshData mesh)
    {
        if (Meshes.TryGetValue(assetPath, out var known))
        {
            // Left and right parts save the same path repeatedly; equal vertex and index counts
            // pass as the same mesh, and the first one stays.
            if (known.Positions.Count != mesh.Positions.Count || known.Indices.Count != mesh.Indices.Count)
                throw new InvalidOperationException($"two different meshes were given the path {assetPath}");
            return;
        }
        // Orienting comes before storing and writing, so memory and file get the same winding.
        mesh.OrientTriangles();
        Meshes[assetPath] = mesh;
        mesh.WriteObj(Path.Combine(AssetRoot, assetPath), Path.GetFileNameWithoutExtension(assetPath));
    }

    public static MeshData Load(string assetPath)
    {
        lock (Meshes)
        {
            if (!Meshes.TryGetValue(assetPath, out var mesh))
                Meshes[assetPath] = mesh = MeshData.ReadObj(Path.Combine(AssetRoot, assetPath));
            return mesh;
        }
    }
}
