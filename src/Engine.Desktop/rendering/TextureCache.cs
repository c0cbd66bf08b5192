using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// GPU textures of texture assets: image files are loaded on first use; textures made in code
/// (Texture.Pixels, RGBA8 rows from the top) are uploaded and re-uploaded when their Version changes.
/// A texture that cannot be loaded is reported once and drawn white.
/// </summary>
public sealed class TextureCache : IDisposable
{
    private sealed class GpuTexture
    {
        public Texture2D Texture;
        public int Version;
        public bool Failed;
    }

    private readonly Func<string?> _assetRoot;
    private readonly ILog _log;
    private readonly List<GpuTexture> _loaded = new();
    private readonly Dictionary<Engine.Texture, (Texture2D Mask, float Luminance)> _masks = new(ReferenceEqualityComparer.Instance);

    public TextureCache(Func<string?> assetRoot, ILog log) { _assetRoot = assetRoot; _log = log; }

    /// <summary>The GPU texture of an asset; Raylib's 1×1 white texture when it cannot be had.</summary>
    public Texture2D Get(Engine.Texture texture)
    {
        if (texture.Handle is not GpuTexture gpu)
        {
            gpu = new GpuTexture();
            texture.Handle = gpu;
            _loaded.Add(gpu);
            Load(texture, gpu);
        }
        else if (texture.Pixels != null && gpu.Version != texture.Version) Reupload(texture, gpu);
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
            string? root = _assetRoot();
            string file = root == null ? texture.Path : Path.Combine(root, texture.Path);
            if (File.Exists(file)) image = Raylib.LoadImage(file);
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

    private static Texture2D White => new() { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    private void Load(Engine.Texture texture, GpuTexture gpu)
    {
        gpu.Version = texture.Version;
        if (texture.Pixels != null) { gpu.Texture = FromPixels(texture); }
        else
        {
            string? root = _assetRoot();
            string file = root == null ? texture.Path : Path.Combine(root, texture.Path);
            gpu.Texture = File.Exists(file) ? Raylib.LoadTexture(file) : default;
        }
        gpu.Failed = gpu.Texture.Id == 0;
        if (gpu.Failed) { _log.Warning(DesktopLog.Tag, $"texture '{texture.Path}' could not be loaded; drawn white"); return; }
        // Textures made in code change often (film frames): no mipmaps, so a new version is one upload in place.
        if (texture.Pixels != null) { Raylib.SetTextureWrap(gpu.Texture, TextureWrap.Clamp); return; }
        Raylib.GenTextureMipmaps(ref gpu.Texture);
        Raylib.SetTextureFilter(gpu.Texture, TextureFilter.Trilinear);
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

    public void Dispose()
    {
        foreach (var g in _loaded) if (!g.Failed && g.Texture.Id != 0) Raylib.UnloadTexture(g.Texture);
        _loaded.Clear();
        foreach (var (mask, _) in _masks.Values) if (mask.Id != Rlgl.GetTextureIdDefault()) Raylib.UnloadTexture(mask);
        _masks.Clear();
    }
}
