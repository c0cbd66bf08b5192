using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Mesh files (OBJ, glTF, GLB) loaded through Raylib on first use. Files are right-handed with +Y up; they
/// enter the engine mirrored in X, so the file's +Z is the engine's forward. A file that fails is reported once.
/// </summary>
internal sealed class ModelCache : IDisposable
{
    private sealed class GpuModel { public Model Model; public bool Failed; public float Radius; }

    private readonly Func<AssetStore> _assets;
    private readonly ILog _log;
    private readonly List<GpuModel> _loaded = new();

    public ModelCache(Func<AssetStore> assets, ILog log) { _assets = assets; _log = log; }

    /// <summary>The model and the radius of a sphere about its origin that holds it.</summary>
    public bool TryGet(MeshAsset asset, out Model model, out float radius)
    {
        if (asset.Handle is not GpuModel gpu)
        {
            gpu = new GpuModel();
            asset.Handle = gpu;
            _loaded.Add(gpu);
            if (AssetFile.TryResolve(_assets(), asset.Path, _log, out string file)) gpu.Model = Raylib.LoadModel(file);
            gpu.Failed = gpu.Model.MeshCount == 0;
            if (gpu.Failed) _log.Warning(DesktopLog.Tag, $"mesh '{asset.Path}' could not be loaded; not drawn");
            else
            {
                var box = Raylib.GetModelBoundingBox(gpu.Model);
                gpu.Radius = MathF.Max(box.Min.Length(), box.Max.Length());
            }
        }
        model = gpu.Model;
        radius = gpu.Radius;
        return !gpu.Failed;
    }

    public void Dispose()
    {
        foreach (var g in _loaded) if (!g.Failed) Raylib.UnloadModel(g.Model);
        _loaded.Clear();
    }
}
