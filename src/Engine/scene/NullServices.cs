namespace Engine;

/// <summary>A scene table with no scenes, until the app installs its own.</summary>
internal sealed class NoScenes : ISceneLoading
{
    public static readonly NoScenes Instance = new();
    public string CurrentSceneName => "";
    public bool Exists(string name) => false;
    /// <summary>
    /// Throws because nothing could be loaded; a caller that asks Exists first gets false and does
    /// not reach this.
    /// </summary>
    public void Load(string name) => throw new InvalidOperationException($"no scene table: cannot load '{name}'");
    public ISceneLoadProgress LoadInBackground(string name) => throw new InvalidOperationException($"no scene table: cannot load '{name}'");
}

internal sealed class NullGui : IGui
{
    public static readonly NullGui Instance = new();
    /// <summary>
    /// The event is Repaint on each read, so GUI code that branches on other event kinds never
    /// enters those branches here.
    /// </summary>
    public GuiEventKind CurrentEvent => GuiEventKind.Repaint;
    /// <summary>
    /// Skin, Color and Depth do keep what is written, and since Instance is shared, a value set by
    /// one user is seen by the next.
    /// </summary>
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
    public static readonly SilentAudio Instance = new();
    public bool Available => false;
    public IAudioVoice? CreateVoice(AudioClip clip) => null;
}

internal sealed class NoVideo : IVideoDecoder
{
    public static readonly NoVideo Instance = new();
    public IVideoSource? Open(string path, out string? error) { error = VideoMessages.NoDecoder; return null; }
}

internal sealed class NoDownloads : IDownloader
{
    public static readonly NoDownloads Instance = new();
    /// <summary>
    /// Reports failure in the result instead of throwing; both arguments are ignored and no file is
    /// created.
    /// </summary>
    public DownloadResult DownloadFile(string url, string filePath) => new(false, "downloads are not available");
}

internal sealed class NoWebOverlay : IWebOverlay
{
    public static readonly NoWebOverlay Instance = new();
    public void Open(string url, WebOverlayOptions options) { }
    public void ClearCache() { }
    public void Close() { }
    public bool IsOpen => false;
    /// <summary>
    /// The empty accessors discard handlers: nothing ever opens, so there is no closing to
    /// announce.
    /// </summary>
    public event Action? Closed { add { } remove { } }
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
        var sb = new System.Text.StringBuilder(text.Length * 2);
        // Works on UTF-8 bytes, not characters, so one character may give several escapes: "a é+"
        // becomes "a+%C3%A9%2B". A literal plus is escaped, which keeps it distinct from a space.
        foreach (byte b in System.Text.Encoding.UTF8.GetBytes(text))
        {
            char c = (char)b;
            if (char.IsAsciiLetterOrDigit(c) || c is '-' or '_' or '.' or '~') sb.Append(c);
            else if (c == ' ') sb.Append('+');
            else sb.Append('%').Append(b.ToString("X2"));
        }
        return sb.ToString();
    }
}
