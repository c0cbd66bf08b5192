using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// GPU textures of texture assets: image files are loaded on first use; textures made in code
/// (Texture.Pixels, RGBA8 rows from the top) are uploaded and re-uploaded when their Version changes.
/// A texture that cannot be loaded is reported once and drawn white.
/// </summary>
public sealed class TextureCache : ITextureService, IDisposable
{
    private sealed class GpuTexture
    {
        public Texture2D Texture;
        public int Version;
        public bool Failed;
        public int LastUsed;
        public Engine.Texture? Owner;
        /// <summary>Decoded from bytes: released by its owner only, never swept.</summary>
        public bool Kept;
        /// <summary>The image file being decoded on a worker thread, until the texture is first used.</summary>
        public Task<Raylib_cs.Image>? Decoding;
    }

    private int _frame;
    private ISystemServices? _system;

    /// <summary>Where data-folder files are read from; set when the world is attached.</summary>
    internal void Attach(ISystemServices system) => _system = system;

    /// <summary>Textures held on the GPU now.</summary>
    public int Count => _loaded.Count;

    /// <summary>Counts frames, so textures not drawn since a moment can be told apart.</summary>
    public int NextFrame() => ++_frame;

    private readonly Func<AssetStore> _assets;
    private readonly ILog _log;
    private readonly List<GpuTexture> _loaded = new();
    private readonly Dictionary<Engine.Texture, (Texture2D Mask, float Luminance)> _masks = new(ReferenceEqualityComparer.Instance);
    private OpeningPictures? _opening;

    /// <summary>Pictures of the opening scene decoded ahead; the first prefetch takes those it needs.</summary>
    internal void Adopt(OpeningPictures pictures) => _opening = pictures;

    public TextureCache(Func<AssetStore> assets, ILog log) { _assets = assets; _log = log; }

    /// <summary>The GPU texture of an asset; Raylib's 1×1 white texture when it cannot be had.</summary>
    public Texture2D Get(Engine.Texture texture)
    {
        if (texture.Released) return default;
        if (texture.Handle is not GpuTexture gpu)
        {
            gpu = new GpuTexture { Owner = texture };
            texture.Handle = gpu;
            _loaded.Add(gpu);
            Load(texture, gpu);
        }
        else if (gpu.Decoding != null) FinishDecoding(texture, gpu);
        else if (texture.Pixels != null && gpu.Version != texture.Version) Reupload(texture, gpu);
        gpu.LastUsed = _frame;
        return gpu.Failed ? White : gpu.Texture;
    }

    /// <summary>
    /// The texture's shape in white (its alpha kept), for veils over an element, and the alpha-weighted mean
    /// luminance of its colours (0 black to 1 white). Made on first use; a texture that cannot be read gives
    /// Raylib's white texture and a luminance of 1.
    /// </summary>
    public unsafe (Texture2D Mask, float Luminance) GetMask(Engine.Texture texture)
    {
        if (_masks.TryGetValue(texture, out var known)) return known;
        var result = (White, 1f);
        Raylib_cs.Image image = default;
        if (texture.Pixels == null)
        {
            if (AssetFile.TryResolve(_assets(), texture.Path, _log, out string file)) image = Raylib.LoadImage(file);
        }
        else if (texture.Pixels.Length >= texture.Width * texture.Height * 4)
        {
            fixed (byte* p = texture.Pixels)
                image = Raylib.ImageCopy(new Raylib_cs.Image { Data = p, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
        }
        if (image.Data != null)
        {
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var px = (byte*)image.Data;
            double sum = 0, weight = 0;
            int n = image.Width * image.Height;
            for (int i = 0; i < n; i++, px += 4)
            {
                double a = px[3] / 255.0;
                sum += a * (0.2126 * px[0] + 0.7152 * px[1] + 0.0722 * px[2]) / 255.0;
                weight += a;
                px[0] = px[1] = px[2] = 255;
            }
            var mask = Raylib.LoadTextureFromImage(image);
            Raylib.UnloadImage(image);
            if (mask.Id != 0)
            {
                Raylib.SetTextureFilter(mask, TextureFilter.Bilinear);
                Raylib.SetTextureWrap(mask, TextureWrap.Clamp);
                result = (mask, weight > 0 ? (float)(sum / weight) : 1f);
            }
        }
        _masks[texture] = result;
        return result;
    }

    /// <summary>
    /// Starts decoding the image files of textures not loaded yet, each on a worker thread with its mipmaps, so
    /// that the frame that first draws them only uploads them. Raylib's image decoding touches no GL state.
    /// </summary>
    public void Prefetch(List<Engine.Texture> textures)
    {
        foreach (var texture in textures)
        {
            if (texture.Handle != null || texture.Pixels != null || texture.Released) continue;
            // A file that cannot be had is left to Get, which reports it.
            if (!AssetFile.TryResolve(_assets(), texture.Path, Quiet.Log, out string file)) continue;
            var decoding = _opening?.Take(file) ?? Task.Run(() => Decode(file));
            var gpu = new GpuTexture { Owner = texture, Version = texture.Version, LastUsed = _frame, Decoding = decoding };
            texture.Handle = gpu;
            _loaded.Add(gpu);
        }
        _opening?.Dispose();
        _opening = null;
    }

    /// <summary>The file of a picture that is still to be loaded, or false (made in code, released, already loaded, no file).</summary>
    internal bool NeedsFile(Engine.Texture texture, out string file)
    {
        file = "";
        return texture.Handle == null && texture.Pixels == null && !texture.Released
            && AssetFile.TryResolve(_assets(), texture.Path, Quiet.Log, out file);
    }

    /// <summary>
    /// Takes a picture decoding ahead (with its mipmaps) unless it was loaded meanwhile, in which case the image is
    /// freed: uploaded now (it must be decoded), or else kept until it is first drawn. False when it was not needed.
    /// </summary>
    internal bool Adopt(Engine.Texture texture, Task<Raylib_cs.Image> decoding, bool upload)
    {
        if (texture.Handle != null || texture.Pixels != null || texture.Released)
        {
            Free(decoding);
            return false;
        }
        var gpu = new GpuTexture { Owner = texture, Version = texture.Version, LastUsed = _frame };
        texture.Handle = gpu;
        _loaded.Add(gpu);
        if (upload) Upload(texture, gpu, decoding.Result);
        else gpu.Decoding = decoding;
        return true;
    }

    /// <summary>Frees a decoded image, once it is decoded: a forgotten picture never waits for its decoder.</summary>
    internal static void Free(Task<Raylib_cs.Image> decoding)
    {
        if (decoding.IsCompleted) Raylib.UnloadImage(decoding.Result);
        else decoding.ContinueWith(static d => Raylib.UnloadImage(d.Result), TaskScheduler.Default);
    }

    /// <summary>Counts the textures as drawn now, so the sweep after a page switch keeps them.</summary>
    internal void Touch(IReadOnlyList<Engine.Texture> textures)
    {
        foreach (var t in textures) if (t.Handle is GpuTexture gpu) gpu.LastUsed = _frame;
    }

    /// <summary>Decodes an image file with its mipmaps made on the CPU (the GL's would wait for all drawing queued before them).</summary>
    internal static Raylib_cs.Image Decode(string file)
    {
        var image = Raylib.LoadImage(file);
        if (image.Width > 0) Raylib.ImageMipmaps(ref image);
        return image;
    }

    private void FinishDecoding(Engine.Texture texture, GpuTexture gpu)
    {
        var image = gpu.Decoding!.Result;
        gpu.Decoding = null;
        Upload(texture, gpu, image);
    }

    /// <summary>Uploads a decoded picture (its mipmaps included) and frees the image.</summary>
    private void Upload(Engine.Texture texture, GpuTexture gpu, Raylib_cs.Image image)
    {
        gpu.Texture = image.Width > 0 ? Raylib.LoadTextureFromImage(image) : default;
        Raylib.UnloadImage(image);
        gpu.Failed = gpu.Texture.Id == 0;
        if (gpu.Failed) { _log.Warning(DesktopLog.Tag, $"texture '{texture.Path}' could not be loaded; drawn white"); return; }
        Raylib.SetTextureFilter(gpu.Texture, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(gpu.Texture, TextureWrap.Clamp);
    }

    internal sealed class Quiet : ILog
    {
        public static readonly Quiet Log = new();
        public void Write(LogLevel level, string tag, string message) { }
    }

    private static Texture2D White => new() { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    private void Load(Engine.Texture texture, GpuTexture gpu)
    {
        gpu.Version = texture.Version;
        if (texture.Pixels == null)
        {
            var image = AssetFile.TryResolve(_assets(), texture.Path, _log, out string file) ? Decode(file) : default;
            Upload(texture, gpu, image);
            return;
        }
        gpu.Texture = FromPixels(texture);
        gpu.Failed = gpu.Texture.Id == 0;
        if (gpu.Failed) { _log.Warning(DesktopLog.Tag, $"texture '{texture.Path}' could not be loaded; drawn white"); return; }
        // Textures made in code change often (film frames): no mipmaps, so a new version is one upload in place.
        Raylib.SetTextureWrap(gpu.Texture, TextureWrap.Clamp);
    }

    private unsafe void Reupload(Engine.Texture texture, GpuTexture gpu)
    {
        gpu.Version = texture.Version;
        if (!gpu.Failed && gpu.Texture.Width == texture.Width && gpu.Texture.Height == texture.Height && gpu.Texture.Mipmaps == 1
            && texture.Pixels!.Length >= texture.Width * texture.Height * 4)
        {
            fixed (byte* p = texture.Pixels) Raylib.UpdateTexture(gpu.Texture, p);
            return;
        }
        if (!gpu.Failed) Raylib.UnloadTexture(gpu.Texture);
        Load(texture, gpu);
    }

    private static unsafe Texture2D FromPixels(Engine.Texture texture)
    {
        var pixels = texture.Pixels!;
        if (pixels.Length < texture.Width * texture.Height * 4) return default;
        fixed (byte* p = pixels)
        {
            var image = new Raylib_cs.Image { Data = p, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var t = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
            return t;
        }
    }

    public Engine.Texture? FromBytes(string name, ReadOnlySpan<byte> bytes, out string? error)
    {
        string type = bytes.Length >= 2 && bytes[0] == 0xFF && bytes[1] == 0xD8 ? ".jpg" : ".png";
        var image = Raylib.LoadImageFromMemory(type, bytes.ToArray());
        if (!Raylib.IsImageValid(image)) { error = $"image '{name}': not a PNG or JPEG image"; return null; }
        Raylib.ImageMipmaps(ref image);
        var gpu = new GpuTexture { Texture = Raylib.LoadTextureFromImage(image), LastUsed = _frame, Kept = true };
        var texture = new Engine.Texture(name, image.Width, image.Height) { Handle = gpu };
        Raylib.UnloadImage(image);
        if (gpu.Texture.Id == 0) { error = $"image '{name}': the texture could not be made"; return null; }
        gpu.Owner = texture;
        Raylib.SetTextureFilter(gpu.Texture, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(gpu.Texture, TextureWrap.Clamp);
        _loaded.Add(gpu);
        error = null;
        return texture;
    }

    public Engine.Texture? FromDataFile(string relativePath, out string? error)
    {
        if (_system == null) { error = "no data folder"; return null; }
        if (!DataFolder.TryResolve(_system.DataPath, relativePath, out string file, out error)) return null;
        byte[] bytes;
        try { bytes = File.ReadAllBytes(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { error = $"image '{relativePath}': {e.Message}"; return null; }
        return FromBytes(relativePath, bytes, out error);
    }

    public void Release(Engine.Texture texture)
    {
        Forget(texture);
        texture.Pixels = null;
        texture.Released = true;
    }

    /// <summary>Frees the GPU copies of textures not drawn since the given frame; they load again when next drawn.</summary>
    public int ReleaseUnusedSince(int frame)
    {
        int released = 0;
        for (int i = _loaded.Count - 1; i >= 0; i--)
        {
            var g = _loaded[i];
            if (g.LastUsed >= frame || g.Owner == null || g.Kept) continue;
            if (g.Owner.Pixels != null) continue;   // made in code: nothing to load it again from
            Forget(g.Owner);
            released++;
        }
        return released;
    }

    private void Forget(Engine.Texture texture)
    {
        if (texture.Handle is not GpuTexture gpu) return;
        texture.Handle = null;
        if (gpu.Decoding != null) Free(gpu.Decoding);
        else if (!gpu.Failed && gpu.Texture.Id != 0) Raylib.UnloadTexture(gpu.Texture);
        _loaded.Remove(gpu);
    }

    public void Dispose()
    {
        _opening?.Dispose();
        _opening = null;
        foreach (var g in _loaded)
        {
            if (g.Decoding != null) Free(g.Decoding);
            else if (!g.Failed && g.Texture.Id != 0) Raylib.UnloadTexture(g.Texture);
        }
        _loaded.Clear();
        foreach (var (mask, _) in _masks.Values) if (mask.Id != Rlgl.GetTextureIdDefault()) Raylib.UnloadTexture(mask);
        _masks.Clear();
    }
}
