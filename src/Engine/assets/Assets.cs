namespace Engine;

/// <summary>Base of every asset: its path relative to the asset root.</summary>
public abstract class Asset
{
    public string Path { get; }
    public string Name => System.IO.Path.GetFileNameWithoutExtension(Path);
    protected Asset(string path) { Path = path; }

    private IReadOnlyList<string> _warnings = Array.Empty<string>();

    /// <summary>What loading found wrong without refusing the asset ("file:line: ..."); reported by its first user.</summary>
    public IReadOnlyList<string> Warnings { init => _warnings = value; }

    /// <summary>The load warnings, once: later callers get none, so a shared asset warns once.</summary>
    public IReadOnlyList<string> TakeWarnings()
    {
        lock (this)
        {
            var w = _warnings;
            _warnings = Array.Empty<string>();
            return w;
        }
    }
    public override string ToString() => $"{GetType().Name}({Path})";
}

/// <summary>An image. The backend fills <see cref="Handle"/> with its GPU texture on first draw.</summary>
public sealed class Texture : Asset
{
    public int Width { get; }
    public int Height { get; }
    /// <summary>Decoded pixels when the texture was made in code (RGBA8, rows from the top), else null.</summary>
    public byte[]? Pixels { get; set; }
    /// <summary>Bumped when Pixels change, so the backend re-uploads.</summary>
    public int Version { get; set; }
    public object? Handle { get; set; }
    /// <summary>Set when the texture was released: it draws nothing until it is loaded again.</summary>
    public bool Released { get; set; }
    public Texture(string path, int width, int height) : base(path) { Width = width; Height = height; }
}

/// <summary>A rectangle of a texture, in pixels with the origin at the bottom left, with a nine-slice border.</summary>
public sealed class Sprite : Asset
{
    public Texture Texture { get; }
    public Rect Rect { get; }
    /// <summary>Nine-slice border in pixels: left, bottom, right, top.</summary>
    public (float Left, float Bottom, float Right, float Top) Border { get; init; }
    public Sprite(string path, Texture texture, Rect rect) : base(path) { Texture = texture; Rect = rect; }
}

public sealed class Font : Asset
{
    public object? Handle { get; set; }
    public Font(string path) : base(path) { }
}

/// <summary>A sound file. A short one is loaded whole; a long one (<see cref="Streamed"/>) plays from its file as it goes.</summary>
public sealed class AudioClip : Asset
{
    /// <summary>Files larger than this are streamed.</summary>
    public const long StreamAbove = 512 * 1024;
    public bool Streamed { get; init; }
    public AudioClip(string path) : base(path) { }
}

/// <summary>A mesh file (OBJ, glTF or GLB) read and checked by the core; the backend uploads <see cref="Data"/>.</summary>
public sealed class MeshAsset : Asset
{
    public object? Handle { get; set; }
    /// <summary>The triangles in engine space; a placeholder box when the file could not be used.</summary>
    public MeshData Data { get; init; } = new();
    public bool IsPlaceholder { get; init; }
    public MeshAsset(string path) : base(path) { }
}

/// <summary>Surface of a rendered mesh or an overlay line.</summary>
public sealed class Material
{
    public Color Color = Color.white;
    public Texture? Texture;
    /// <summary>0 matte to 1 glossy.</summary>
    public float Shininess = 0.3f;
    public Color Emissive = Color.black;
    /// <summary>Drawn in its flat colour, untouched by lights and shadows (markers, signs).</summary>
    public bool Unlit;
    /// <summary>Drawn after the rest of the scene, over it (no depth test), in scene order.</summary>
    public bool OnTop;
    public bool Transparent => Color.a < 0.999f;
}
