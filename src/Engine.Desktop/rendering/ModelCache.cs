using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// GPU meshes of mesh assets, uploaded on first use from the triangles the core read and checked
/// (<see cref="MeshAsset.Data"/>), in parts that 16-bit indices can address.
/// </summary>
internal sealed class ModelCache : IDisposable
{
    public sealed class GpuModel
    {
        public required Mesh[] Meshes;
        /// <summary>Radius of a sphere about the object's origin that holds the mesh.</summary>
        public float Radius;
    }

    private readonly ILog _log;
    private readonly List<GpuModel> _loaded = new();

    public ModelCache(ILog log) { _log = log; }

    private readonly System.Runtime.CompilerServices.ConditionalWeakTable<MeshAsset, IReadOnlyList<MeshData>> _parts = new();

    public GpuModel Get(MeshAsset asset) => asset.Handle as GpuModel ?? Upload(asset, PartsOf(asset));

    /// <summary>Uploads a mesh asset's parts split ahead (from checked triangles) unless it is on the GPU already.</summary>
    public void Adopt(MeshAsset asset, IReadOnlyList<MeshData> parts)
    {
        if (asset.Handle is not GpuModel) Upload(asset, parts);
    }

    /// <summary>
    /// A mesh asset's parts ready to upload, made on any thread without logging, or null when its triangles fail
    /// their check (the main thread reports that when it first draws it).
    /// </summary>
    public static IReadOnlyList<MeshData>? SplitAhead(MeshAsset asset) =>
        MeshFiles.Problem(asset.Data) == null ? MeshFiles.Split(asset.Data) : null;

    private GpuModel Upload(MeshAsset asset, IReadOnlyList<MeshData> parts)
    {
        float radius = 0f;
        foreach (var part in parts) foreach (var p in part.Positions) radius = MathF.Max(radius, p.magnitude);
        var gpu = new GpuModel { Meshes = parts.Select(GpuMeshes.Upload).ToArray(), Radius = radius };
        asset.Handle = gpu;
        _loaded.Add(gpu);
        return gpu;
    }

    /// <summary>The checked triangles of a mesh asset in the parts <see cref="Get"/> uploads, without a GPU copy (for merging).</summary>
    public IReadOnlyList<MeshData> PartsOf(MeshAsset asset)
    {
        if (_parts.TryGetValue(asset, out var parts)) return parts;
        var data = asset.Data;
        if (MeshFiles.Problem(data) is { } problem)
        {
            // Only meshes made in code get here unchecked; files were checked when they were read.
            _log.Warning(DesktopLog.Tag, Excerpt.Line($"mesh '{asset.Path}': {problem}; a placeholder is drawn instead"));
            data = MeshFiles.Placeholder();
        }
        parts = MeshFiles.Split(data);
        _parts.AddOrUpdate(asset, parts);
        return parts;
    }

    public void Dispose()
    {
        foreach (var g in _loaded) foreach (var m in g.Meshes) Raylib.UnloadMesh(m);
        _loaded.Clear();
        _parts.Clear();
    }
}
