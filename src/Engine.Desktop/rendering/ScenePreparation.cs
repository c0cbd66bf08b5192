using System.Diagnostics;

namespace Engine.Desktop;

/// <summary>
/// A scene's device resources made ahead of its first frame. On a worker thread (<see cref="Make"/>): the pictures
/// its visible images and meshes show are decoded in parallel with their mipmaps, its static batches merged, and
/// the meshes of its other shapes and mesh assets built. On the main thread, <see cref="Upload"/> hands them to the
/// GPU a piece at a time within a budget per frame: pictures first, then merged batches, shapes and mesh assets.
/// </summary>
internal sealed class ScenePreparation : IScenePreparation
{
    private readonly DesktopRenderer _renderer;
    private readonly TextureCache _textures;
    private readonly List<(Engine.Texture Texture, Raylib_cs.Image Image)> _pictures;
    private readonly List<Engine.Texture> _uploadedPictures = new();
    private readonly List<StaticBatches.Prepared> _merged;
    private readonly List<(GpuMeshes.ShapeKey Key, MeshData Data)> _shapes;
    private readonly List<(MeshAsset Asset, IReadOnlyList<MeshData> Parts)> _meshAssets;
    private readonly int _total;
    /// <summary>Frames whose slices may go to pictures before the rest wait, decoded, for their first use.</summary>
    private const int PictureSlices = 2;
    private int _done, _picture, _pictureSlices, _batch, _shape, _meshAsset;
    private bool _disposed;

    private ScenePreparation(DesktopRenderer renderer, List<(Engine.Texture, Raylib_cs.Image)> pictures, List<StaticBatches.Prepared> merged,
        List<(GpuMeshes.ShapeKey, MeshData)> shapes, List<(MeshAsset, IReadOnlyList<MeshData>)> meshAssets)
    {
        _renderer = renderer;
        _textures = renderer.Textures;
        _pictures = pictures; _merged = merged; _shapes = shapes; _meshAssets = meshAssets;
        _total = pictures.Count + merged.Sum(m => m.PieceCount) + shapes.Count + meshAssets.Count;
    }

    /// <summary>Prepares a scene that is not in the world yet (worker thread; it only reads the scene).</summary>
    public static ScenePreparation Make(IReadOnlyList<SceneObject> roots, DesktopRenderer renderer)
    {
        var found = new Found();
        foreach (var root in roots) Walk(root, Vector3.one, false, found);
        var files = new List<(Engine.Texture Texture, string File)>();
        foreach (var t in found.Textures)
            if (renderer.Textures.NeedsFile(t, out string file)) files.Add((t, file));
        // Pictures decode on workers while this thread merges the batches and builds the meshes.
        var decoding = files.Select(f => Task.Run(() => TextureCache.Decode(f.File))).ToArray();
        var merged = renderer.Batches.Prepare(roots);
        var shapes = found.Shapes.Select(s => (s.Key, GpuMeshes.Build(s.Key, s.Value.Size, s.Value.Roundness))).ToList();
        var meshAssets = new List<(MeshAsset, IReadOnlyList<MeshData>)>();
        foreach (var asset in found.MeshAssets)
            if (ModelCache.SplitAhead(asset) is { } parts) meshAssets.Add((asset, parts));
        Task.WaitAll(decoding);
        var pictures = files.Select((f, i) => (f.Texture, decoding[i].Result)).ToList();
        return new ScenePreparation(renderer, pictures, merged, shapes, meshAssets);
    }

    public float Uploaded => _total == 0 ? 1f : (float)_done / _total;

    public bool Upload(double budgetMs)
    {
        long start = Stopwatch.GetTimestamp();
        if (_picture < _pictures.Count && ++_pictureSlices > PictureSlices) HandOverPictures();
        bool first = true;
        while (_done < _total && !_disposed)
        {
            // A large picture that would overrun what is left of the slice waits for the next frame's.
            double spent = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            if (!first && spent + NextPictureMs() > budgetMs) break;
            UploadNext();
            _done++;
            first = false;
            if (Stopwatch.GetElapsedTime(start).TotalMilliseconds >= budgetMs) break;
        }
        return _done >= _total;
    }

    /// <summary>About what uploading the next picture costs (a software GL copies some 1 MB a millisecond); 0 past the pictures.</summary>
    private double NextPictureMs()
    {
        if (_picture >= _pictures.Count) return 0;
        var image = _pictures[_picture].Image;
        return Raylib_cs.Raylib.GetPixelDataSize(image.Width, image.Height, image.Format) * 4.0 / 3.0 / (1 << 20);
    }

    /// <summary>
    /// The pictures left after <see cref="PictureSlices"/> frames go to the texture cache decoded, to be uploaded
    /// when first drawn: a page often starts with many of its pictures hidden, which it may never show.
    /// </summary>
    private void HandOverPictures()
    {
        for (; _picture < _pictures.Count; _picture++, _done++)
        {
            var (texture, image) = _pictures[_picture];
            _textures.Adopt(texture, image, upload: false);
        }
    }

    private void UploadNext()
    {
        if (_picture < _pictures.Count)
        {
            var (texture, image) = _pictures[_picture++];
            if (_textures.Adopt(texture, image, upload: true)) _uploadedPictures.Add(texture);
            return;
        }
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

    /// <summary>Frees the decoded pictures not uploaded and the merged meshes no batch took (main thread).</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        for (; _picture < _pictures.Count; _picture++) Raylib_cs.Raylib.UnloadImage(_pictures[_picture].Image);
        _renderer.Batches.Forget(_merged);
    }

    private sealed class Found
    {
        public readonly HashSet<Engine.Texture> Textures = new(ReferenceEqualityComparer.Instance);
        public readonly Dictionary<GpuMeshes.ShapeKey, (Vector3 Size, float Roundness)> Shapes = new();
        public readonly HashSet<MeshAsset> MeshAssets = new(ReferenceEqualityComparer.Instance);
    }

    /// <summary>
    /// What the visible part of a tree draws: pictures of images, raw images and meshes, and the shapes and mesh
    /// assets of renderers that are not merged into a static batch.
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
                case Image { sprite: { } sprite }:
                    found.Textures.Add(sprite.Texture);
                    break;
                case RawImage { texture: { } texture }:
                    found.Textures.Add(texture);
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
