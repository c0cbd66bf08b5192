using System.Diagnostics;

namespace Engine.Desktop;

/// <summary>
/// A scene's device resources made ahead of its first frame. On a worker thread (<see cref="Make"/>): the pictures
/// its visible images, meshes and slide shows show start decoding in parallel with their mipmaps, its static
/// batches are merged, and the meshes of its other shapes and mesh assets built. On the main thread,
/// <see cref="Upload"/> hands them to the GPU a piece at a time within a budget per frame: the pictures decoded by
/// then that fit, then the meshes.
/// </summary>
internal sealed class ScenePreparation : IScenePreparation
{
    /// <summary>Slices that may upload pictures once all are decoded; the rest wait, decoded, for their first draw.</summary>
    private const int PictureSlices = 1;

    private readonly DesktopRenderer _renderer;
    private readonly TextureCache _textures;
    private readonly List<(Engine.Texture Texture, Task<Raylib_cs.Image> Decoding)> _pictures;
    private readonly bool[] _taken;
    private readonly List<Engine.Texture> _uploadedPictures = new();
    private readonly List<StaticBatches.Prepared> _merged;
    private readonly List<(GpuMeshes.ShapeKey Key, MeshData Data)> _shapes;
    private readonly List<(MeshAsset Asset, IReadOnlyList<MeshData> Parts)> _meshAssets;
    private readonly int _total;
    /// <summary>Slices that wait for pictures still decoding; then those go over decoding, and a first frame that draws one waits for it.</summary>
    private const int DecodeSlices = 2;
    private int _done, _picturesTaken, _pictureSlices, _slices, _batch, _shape, _meshAsset;
    private bool _disposed;

    private ScenePreparation(DesktopRenderer renderer, List<(Engine.Texture, Task<Raylib_cs.Image>)> pictures, List<StaticBatches.Prepared> merged,
        List<(GpuMeshes.ShapeKey, MeshData)> shapes, List<(MeshAsset, IReadOnlyList<MeshData>)> meshAssets)
    {
        _renderer = renderer;
        _textures = renderer.Textures;
        _pictures = pictures; _merged = merged; _shapes = shapes; _meshAssets = meshAssets;
        _taken = new bool[pictures.Count];
        Pending = Task.WhenAll(pictures.Select(p => (Task)p.Item2));
        _total = pictures.Count + merged.Sum(m => m.PieceCount) + shapes.Count + meshAssets.Count;
    }

    /// <summary>Prepares a scene that is not in the world yet (worker thread; it only reads the scene).</summary>
    public static ScenePreparation Make(IReadOnlyList<SceneObject> roots, DesktopRenderer renderer)
    {
        var found = new Found();
        foreach (var root in roots) Walk(root, Vector3.one, false, found);
        var pictures = new List<(Engine.Texture, Task<Raylib_cs.Image>)>();
        foreach (var t in found.Textures)
            if (renderer.Textures.NeedsFile(t, out string file)) pictures.Add((t, Task.Run(() => TextureCache.Decode(file))));
        var merged = renderer.Batches.Prepare(roots);
        var shapes = found.Shapes.Select(s => (s.Key, GpuMeshes.Build(s.Key, s.Value.Size, s.Value.Roundness))).ToList();
        var meshAssets = new List<(MeshAsset, IReadOnlyList<MeshData>)>();
        foreach (var asset in found.MeshAssets)
            if (ModelCache.SplitAhead(asset) is { } parts) meshAssets.Add((asset, parts));
        return new ScenePreparation(renderer, pictures, merged, shapes, meshAssets);
    }

    /// <summary>The pictures the visible part of a scene not in the world yet shows first (any thread; it only reads the scene).</summary>
    internal static IReadOnlyCollection<Engine.Texture> PicturesShownFirst(IReadOnlyList<SceneObject> roots)
    {
        var found = new Found();
        foreach (var root in roots) Walk(root, Vector3.one, false, found);
        return found.Textures;
    }

    /// <summary>Completes once every picture is decoded.</summary>
    public Task Pending { get; }

    public float Uploaded => _total == 0 ? 1f : (float)_done / _total;

    public bool Upload(double budgetMs)
    {
        long start = Stopwatch.GetTimestamp();
        double Spent() => Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        bool first = true;
        // Decoded pictures first, each only if it fits in what is left of the slice (the first always goes).
        for (int i = 0; i < _pictures.Count && _picturesTaken < _pictures.Count && !_disposed; i++)
        {
            if (_taken[i] || !_pictures[i].Decoding.IsCompleted) continue;
            if (!first && Spent() + UploadMs(_pictures[i].Decoding.Result) > budgetMs) break;
            Take(i, upload: true);
            first = false;
            if (Spent() >= budgetMs) break;
        }
        if ((AllDecoded() && ++_pictureSlices >= PictureSlices) || ++_slices > DecodeSlices) HandOver();
        while (MeshesLeft && !_disposed && (first || Spent() < budgetMs))
        {
            UploadNextMesh();
            _done++;
            first = false;
        }
        return !MeshesLeft && _picturesTaken == _pictures.Count;
    }

    private bool AllDecoded()
    {
        for (int i = 0; i < _pictures.Count; i++) if (!_taken[i] && !_pictures[i].Decoding.IsCompleted) return false;
        return true;
    }

    private bool MeshesLeft => _done - _picturesTaken < _total - _pictures.Count;

    /// <summary>About what uploading a picture costs (a software GL copies some 1 MB a millisecond), its mipmaps included.</summary>
    private static double UploadMs(Raylib_cs.Image image) =>
        Raylib_cs.Raylib.GetPixelDataSize(image.Width, image.Height, image.Format) * 4.0 / 3.0 / (1 << 20);

    /// <summary>
    /// Once every picture is decoded and <see cref="PictureSlices"/> slices more have uploaded what fits, or after
    /// <see cref="DecodeSlices"/> slices in any case, the pictures left go to the texture cache as they are, to be
    /// uploaded when first drawn: a page often starts with many of its pictures hidden (waiting for all of them to
    /// decode would hold the switch back), and the ones it shows at once cost its first frame about a millisecond
    /// each once decoded.
    /// </summary>
    private void HandOver()
    {
        for (int i = 0; i < _pictures.Count; i++)
            if (!_taken[i]) Take(i, upload: false);
    }

    private void Take(int i, bool upload)
    {
        _taken[i] = true;
        _picturesTaken++;
        _done++;
        var (texture, decoding) = _pictures[i];
        if (_textures.Adopt(texture, decoding, upload) && upload) _uploadedPictures.Add(texture);
    }

    private void UploadNextMesh()
    {
        while (_batch < _merged.Count)
        {
            var prepared = _merged[_batch];
            if (prepared.Taken || prepared.Uploaded) { _batch++; continue; }
            prepared.UploadNext();
            return;
        }
        if (_shape < _shapes.Count)
        {
            var (key, data) = _shapes[_shape++];
            _renderer.Meshes.Adopt(key, data);
            return;
        }
        if (_meshAsset < _meshAssets.Count)
        {
            var (asset, parts) = _meshAssets[_meshAsset++];
            _renderer.Models.Adopt(asset, parts);
        }
    }

    /// <summary>Counts the uploaded pictures as drawn, so the sweep that follows a page switch keeps them.</summary>
    public void Joined() => _textures.Touch(_uploadedPictures);

    /// <summary>Frees the pictures not taken (once decoded) and the merged meshes no batch took (main thread).</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        for (int i = 0; i < _pictures.Count; i++)
        {
            if (_taken[i]) continue;
            _taken[i] = true;
            TextureCache.Free(_pictures[i].Decoding);
        }
        _renderer.Batches.Forget(_merged);
    }

    private sealed class Found
    {
        public readonly HashSet<Engine.Texture> Textures = new(ReferenceEqualityComparer.Instance);
        public readonly Dictionary<GpuMeshes.ShapeKey, (Vector3 Size, float Roundness)> Shapes = new();
        public readonly HashSet<MeshAsset> MeshAssets = new(ReferenceEqualityComparer.Instance);
        public readonly List<Engine.Texture> Shown = new();
    }

    /// <summary>
    /// What the visible part of a tree draws: pictures of images, raw images, meshes and slide shows, and the shapes
    /// and mesh assets of renderers that are not merged into a static batch.
    /// </summary>
    private static void Walk(SceneObject o, Vector3 parentScale, bool inBatch, Found found)
    {
        if (!o.ActiveInHierarchy) return;
        var scale = Vector3.Scale(o.Placement.LocalScale, parentScale);
        inBatch |= o.Get<StaticBatch>() != null;
        foreach (var c in o.Components)
        {
            switch (c)
            {
                case Image { activeSprite: { } sprite }:
                    found.Textures.Add(sprite.Texture);
                    break;
                case RawImage { texture: { } texture }:
                    found.Textures.Add(texture);
                    break;
                case IShowsPictures shows:
                    found.Shown.Clear();
                    shows.AddPicturesShownFirst(found.Shown);
                    foreach (var shown in found.Shown) if (shown != null) found.Textures.Add(shown);
                    break;
                case MeshRenderer { Enabled: true } r:
                    if (r.material.Texture is { } t) found.Textures.Add(t);
                    if (inBatch && RenderList.Mergeable(r)) break;
                    if (r.mesh != null) found.MeshAssets.Add(r.mesh);
                    else if (r.shape != PrimitiveShape.None) found.Shapes.TryAdd(GpuMeshes.KeyOf(r.shape, scale, r.roundness), (scale, r.roundness));
                    break;
            }
        }
        foreach (var child in o.Children) Walk(child, scale, inBatch, found);
    }
}
