namespace Engine;

/// <summary>
/// Loads and caches assets by path relative to the asset root ("sprites/menu/models_b.png").
/// A missing or unreadable file throws AssetException naming the path; callers report it.
/// </summary>
public sealed class AssetStore
{
    private readonly Dictionary<string, Asset> _cache = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AssetException> _failed = new(StringComparer.Ordinal);
    private readonly Dictionary<Type, Func<AssetStore, string, Asset>> _loaders = new();
    private readonly Dictionary<string, Type> _kinds = new(StringComparer.Ordinal);

    public string Root { get; }

    /// <summary>
    /// Decode what would otherwise only be looked at (a PNG's pixel data and checksums, a JPEG's end), as the
    /// scene check does; a running app checks headers, sizes and structure only.
    /// </summary>
    public bool DecodeFully { get; init; }

    public AssetStore(string root)
    {
        Root = Path.GetFullPath(root);
        Register("texture", (s, p) => s.ReadTexture(p));
        Register("sprite", (s, p) => new Sprite(p, s.Load<Texture>(p), WholeRect(s.Load<Texture>(p))) { Border = SpriteBorders.Read(p, s.FullPath(p)) });
        Register("font", (s, p) => { s.RequireFile(p); FontCheck.Check(p, s.FullPath(p)); return new Font(p); });
        Register("audio", (s, p) => { s.RequireFile(p); return new AudioClip(p) { Streamed = new FileInfo(s.FullPath(p)).Length > AudioClip.StreamAbove }; });
        Register("mesh", MeshFiles.Load);
        Register("clip", ClipFile.Load);
    }

    /// <summary>
    /// Adds or replaces the loader of one asset type, under the kind word scene files use for it
    /// (<c>clip("path")</c> for kind "clip"). Loaders may run on a background load's thread.
    /// </summary>
    public void Register<T>(string kind, Func<AssetStore, string, T> loader) where T : Asset
    {
        _loaders[typeof(T)] = (s, p) => loader(s, p);
        _kinds[kind] = typeof(T);
    }

    /// <summary>Adds or replaces a loader under the kind word of its type name ("clip" for a type named ...Clip).</summary>
    public void Register<T>(Func<AssetStore, string, T> loader) where T : Asset => Register(KindOf(typeof(T)), loader);

    private static string KindOf(Type t) => t == typeof(AudioClip) ? "audio" : t.Name.EndsWith("Clip", StringComparison.Ordinal) ? "clip" : t.Name.ToLowerInvariant();

    public bool Supports(Type type) => _loaders.ContainsKey(type);

    /// <summary>The asset type scene files mean by a kind word ("sprite", "clip"...).</summary>
    public Type? TypeOfKind(string kind) => _kinds.TryGetValue(kind, out var t) ? t : null;

    public IEnumerable<string> Kinds => _kinds.Keys;

    public T Load<T>(string path) where T : Asset => (T)Load(typeof(T), path);

    public Asset Load(Type type, string path)
    {
        string key = type.Name + ":" + path;
        lock (_cache)
        {
            if (_cache.TryGetValue(key, out var cached)) return cached;
            if (_failed.TryGetValue(key, out var fault)) throw fault;
        }
        if (!_loaders.TryGetValue(type, out var loader)) throw new AssetException(path, $"no loader for {type.Name}");
        Asset asset;
        try { asset = loader(this, path); }
        catch (Exception e) when (e is AssetException or IOException or UnauthorizedAccessException or FormatException or ArgumentException)
        {
            // A file that failed is not read again, and its fault is told once: later uses get it marked as told.
            lock (_cache) _failed[key] = new AssetException(path, e.Message, reported: true);
            throw;
        }
        lock (_cache) _cache[key] = asset;
        return asset;
    }

    /// <summary>
    /// Forgets a loaded asset, so the next load of its path reads the file again; a texture's device copy is
    /// freed by the backend's texture service.
    /// </summary>
    public bool Release(Asset asset)
    {
        lock (_cache)
        {
            string key = asset.GetType().Name + ":" + asset.Path;
            return _cache.TryGetValue(key, out var cached) && ReferenceEquals(cached, asset) && _cache.Remove(key);
        }
    }

    public string FullPath(string path)
    {
        if (Path.IsPathRooted(path) || path.Contains(".."))
            throw new AssetException(path, "asset paths are relative to the asset folder and stay inside it");
        return Path.Combine(Root, path);
    }

    public void RequireFile(string path)
    {
        if (!File.Exists(FullPath(path))) throw new AssetException(path, "file not found");
    }

    private Texture ReadTexture(string path)
    {
        RequireFile(path);
        var (w, h) = ImageCheck.Check(path, FullPath(path), DecodeFully);
        return new Texture(path, w, h);
    }

    private static Rect WholeRect(Texture t) => new(0, 0, t.Width, t.Height);
}

/// <summary>An asset that cannot be used; the message names its path (and line, for text assets).</summary>
public sealed class AssetException : Exception
{
    public string AssetPath { get; }
    /// <summary>The same fault was thrown (and so reported) by an earlier load of the asset.</summary>
    public bool AlreadyReported { get; }
    public AssetException(string path, string message) : base($"asset '{path}': {message}") { AssetPath = path; }
    public AssetException(string path, int line, string message) : base($"{path}:{line}: {message}") { AssetPath = path; }
    internal AssetException(string path, string fullMessage, bool reported) : base(fullMessage) { AssetPath = path; AlreadyReported = reported; }
}

/// <summary>
/// Nine-slice borders of a sprite, from an optional "name.png.border" file: four finite, non-negative numbers
/// "left bottom right top" on one line ('#' starts a comment).
/// </summary>
internal static class SpriteBorders
{
    private const int MaxBytes = 4096;

    public static (float, float, float, float) Read(string imagePath, string imageFile)
    {
        string f = imageFile + ".border";
        if (!File.Exists(f)) return (0, 0, 0, 0);
        string shown = imagePath + ".border";
        long size = new FileInfo(f).Length;
        if (size > MaxBytes) throw new AssetException(shown, 1, $"a border file holds four numbers, not {size} bytes");
        var numbers = new List<float>(4);
        int line = 0, numbersLine = 0;
        foreach (var raw in File.ReadAllText(f).Split('\n'))
        {
            line++;
            var parts = raw.Split('#')[0].Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 0) continue;
            if (numbersLine != 0) throw new AssetException(shown, line, "a border file holds one line: left bottom right top");
            numbersLine = line;
            foreach (var p in parts)
            {
                if (!float.TryParse(p, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out float v))
                    throw new AssetException(shown, line, $"'{Excerpt.Of(p)}' is not a number; a border file holds four numbers: left bottom right top");
                if (!float.IsFinite(v) || v < 0f) throw new AssetException(shown, line, $"'{Excerpt.Of(p)}' is not a border width (a finite number of pixels, 0 or more)");
                numbers.Add(v);
            }
        }
        if (numbers.Count != 4)
            throw new AssetException(shown, Math.Max(1, numbersLine), $"a border file holds four numbers (left bottom right top), not {numbers.Count}");
        return (numbers[0], numbers[1], numbers[2], numbers[3]);
    }
}
