namespace Engine;

/// <summary>
/// The backend of headless runs and tests: it draws nothing and plays nothing, measures text approximately, reads
/// image sizes from file headers, and lets web requests reach this machine only. Its window is a stand-in fed by
/// a script.
/// </summary>
public sealed class NullBackend : IBackend
{
    private readonly HeadlessWindow _window = new();

    /// <summary>One loopback fetcher for every headless backend: an HTTP client is costly to make.</summary>
    private static readonly Engine.Web.HttpWebFetcher LoopbackFetcher = Engine.Web.HttpWebFetcher.LoopbackOnly();

    public NullBackend(ISystemServices? system = null)
    {
        System = system ?? new HeadlessDevice();
    }

    public void Attach(World world)
    {
        _textures.Attach(world);
    }

    private readonly HeaderOnlyTextures _textures = new();

    public IWindow Window => _window;
    /// <summary>The stand-in window: its size, frame time and the scripted device state read each frame.</summary>
    public HeadlessWindow HeadlessWindow => _window;
    /// <summary>Draws nothing, unless a test puts a recorder in its place.</summary>
    public IFrameRenderer Renderer { get; set; } = new NullRenderer();
    public IGuiDrawing GuiDrawing { get; set; } = new GuiRecorder();
    public ITextMeasure TextMeasure => ApproximateTextMeasure.Instance;
    public ITextureService Textures => _textures;
    public IAudioDevice Audio { get; } = new SilentAudio();
    /// <summary>Films read from their container's facts, with numbered stand-in frames; no process is started.</summary>
    public IVideoDecoder Video { get; set; } = new HeadlessVideo();
    public IWebFetcher Web => LoopbackFetcher;
    public ISystemServices System { get; }

    public void Dispose() { }
}

/// <summary>The window of a headless run: a size, a fixed frame time, and device state set by a script.</summary>
public sealed class HeadlessWindow : IWindow
{
    private float _frameTime = 1f / 60f;

    public int Width { get; set; } = 1920;
    public int Height { get; set; } = 1080;
    public float Dpi { get; set; } = 96f;
    public bool CloseRequested { get; set; }
    /// <summary>Seconds per frame; 1/60 unless set.</summary>
    public float FrameTime
    {
        get => _frameTime;
        set => _frameTime = value > 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), "a frame lasts a positive time");
    }
    public Headless.ScriptedInput Input { get; } = new();
    public void ReadInput(RawInput into, float deltaTime) => Input.ReadInto(into, deltaTime);
}

internal sealed class NullRenderer : IFrameRenderer
{
    public void RenderCameras(World world) { }
    public void RenderOverlays(World world) { }
    public void Present(World world) { }
}

/// <summary>A scene table with no scenes, until the app installs its own.</summary>
internal sealed class NoScenes : ISceneLoading
{
    public static readonly NoScenes Instance = new();
    public string CurrentSceneName => "";
    public bool Exists(string name) => false;
    public void Load(string name) => throw new InvalidOperationException($"no scene table: cannot load '{name}'");
    public ISceneLoadProgress LoadInBackground(string name) => throw new InvalidOperationException($"no scene table: cannot load '{name}'");
}

internal sealed class NullGui : IGui
{
    public static readonly NullGui Instance = new();
    public GuiEventKind CurrentEvent => GuiEventKind.Repaint;
    public GuiSkin Skin { get; set; } = new();
    public Color Color { get; set; } = Color.white;
    public int Depth { get; set; }
    public void DrawTexture(Rect position, Texture texture, GuiScaleMode scaleMode, bool alphaBlend) { }
    public void Label(Rect position, string text, GuiStyle? style) { }
    public void Box(Rect position, string text, GuiStyle? style) { }
    public bool Button(Rect position, string text, GuiStyle? style) => false;
    public bool Button(Rect position, Texture image, GuiStyle? style) => false;
    public void BeginGroup(Rect position) { }
    public void EndGroup() { }
}

internal sealed class NullLines : ILineOverlay
{
    public static readonly NullLines Instance = new();
    public void DrawLine(Vector2 from, Vector2 to, Color color, Material? material) { }
}

internal sealed class SilentAudio : IAudioDevice
{
    public bool Available => false;
    public IAudioVoice? CreateVoice(AudioClip clip) => null;
}

/// <summary>No in-app browser, until one is installed.</summary>
internal sealed class NoWebOverlay : IWebOverlay
{
    public static readonly NoWebOverlay Instance = new();
    public void Open(string url, WebOverlayOptions options) { }
    public void ClearCache() { }
    public void Close() { }
    public bool IsOpen => false;
    public event Action? Closed { add { } remove { } }
}

/// <summary>No downloads, until the web feature is installed.</summary>
internal sealed class NoDownloads : IDownloader
{
    public static readonly NoDownloads Instance = new();
    public DownloadResult DownloadFile(string url, string filePath) => new(false, "downloads are not available");
}

/// <summary>Textures of headless runs: the size comes from the image header; nothing is decoded or uploaded.</summary>
internal sealed class HeaderOnlyTextures : ITextureService
{
    private World? _world;

    public void Attach(World world) => _world = world;

    public Texture? FromBytes(string name, ReadOnlySpan<byte> bytes, out string? error)
    {
        if (!ImageHeader.TryReadSize(bytes, out int w, out int h)) { error = $"image '{name}': not a PNG or JPEG image"; return null; }
        error = null;
        return new Texture(name, w, h);
    }

    public Texture? FromDataFile(string relativePath, out string? error)
    {
        if (!DataFolder.TryResolve(_world!.Device.DataPath, relativePath, out string file, out error)) return null;
        byte[] bytes;
        try { bytes = File.ReadAllBytes(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { error = $"image '{relativePath}': {e.Message}"; return null; }
        return FromBytes(relativePath, bytes, out error);
    }

    public void Release(Texture texture)
    {
        texture.Pixels = null;
        texture.Handle = null;
        texture.Released = true;
    }
}

/// <summary>System services for headless runs: records what was opened and whether the app quit.</summary>
public sealed class HeadlessDevice : ISystemServices
{
    public List<string> OpenedUrls { get; } = new();
    public bool QuitRequested { get; private set; }
    public string DataPath { get; set; } = Path.Combine(Path.GetTempPath(), "showroom-data");
    public string StreamingAssetsPath { get; set; } = AppContext.BaseDirectory;
    public void OpenUrl(string url) => OpenedUrls.Add(url);
    public string EscapeUrl(string text) => UrlText.Escape(text);
    public void Quit() => QuitRequested = true;
    /// <summary>Forgets a quit request (the monkey carries on from the first scene).</summary>
    public void ResetQuit() => QuitRequested = false;
}

/// <summary>URL escaping shared by every backend: unreserved characters stay, a space becomes "+".</summary>
public static class UrlText
{
    public static string Escape(string text)
    {
        var sb = new global::System.Text.StringBuilder(text.Length * 2);
        foreach (byte b in global::System.Text.Encoding.UTF8.GetBytes(text))
        {
            char c = (char)b;
            if (char.IsAsciiLetterOrDigit(c) || c is '-' or '_' or '.' or '~') sb.Append(c);
            else if (c == ' ') sb.Append('+');
            else sb.Append('%').Append(b.ToString("X2"));
        }
        return sb.ToString();
    }
}
