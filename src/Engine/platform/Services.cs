namespace Engine;

/// <summary>Frame and fixed-step timing, in seconds of game time.</summary>
public interface ITime
{
    /// <summary>The frame time; inside a fixed step (IFixedStep.FixedUpdate) it is the fixed step time.</summary>
    float DeltaTime { get; }
    /// <summary>Same as DeltaTime: inside a fixed step the fixed step; elsewhere the frame time.</summary>
    float StepDeltaTime { get; }
    float FixedDeltaTime { get; }
    float TimeSinceStart { get; }
    int FrameCount { get; }
}

/// <summary>The drawable size of the window in pixels.</summary>
public interface IScreen
{
    int Width { get; }
    int Height { get; }
    float Dpi { get; }
    /// <summary>The pointer's look for this frame: the pointer routing sets it first, a component may change it.
    /// A screen without a pointer of its own keeps the default.</summary>
    CursorShape Cursor { get => CursorShape.Default; set { } }
}

public enum LogLevel { Info, Warning, Error }

/// <summary>The diagnostic log. Every line carries a subsystem tag ("APP" for components).</summary>
public interface ILog
{
    void Write(LogLevel level, string tag, string message);

    /// <summary>A line whose text is in a caller's buffer; a log that keeps or compares lines without a string overrides it.</summary>
    void Write(LogLevel level, string tag, ReadOnlySpan<char> message) => Write(level, tag, message.ToString());
}

public static class LogExtensions
{
    public const string AppTag = "APP";
    public static void Info(this ILog log, string message) => log.Write(LogLevel.Info, AppTag, message);
    public static void Info(this ILog log, ReadOnlySpan<char> message) => log.Write(LogLevel.Info, AppTag, message);
    public static void Warning(this ILog log, string message) => log.Write(LogLevel.Warning, AppTag, message);
    public static void Error(this ILog log, string message) => log.Write(LogLevel.Error, AppTag, message);
    public static void Info(this ILog log, string tag, string message) => log.Write(LogLevel.Info, tag, message);
    public static void Warning(this ILog log, string tag, string message) => log.Write(LogLevel.Warning, tag, message);
    public static void Error(this ILog log, string tag, string message) => log.Write(LogLevel.Error, tag, message);
}

/// <summary>A background scene load in progress.</summary>
public interface ISceneLoadProgress
{
    /// <summary>0 to 0.9 while reading and decoding, 1 when done.</summary>
    float Progress { get; }
    bool IsDone { get; }
    string SceneName { get; }
    /// <summary>Why the load failed (it will never be done), or null while it runs or once it is done.</summary>
    string? Error => null;
}

/// <summary>
/// Scenes by name. A load replaces the current scene at the end of a frame: the frame of the request headless,
/// a few frames later on the desktop, where it is read and prepared while the current page runs on.
/// </summary>
public interface ISceneLoading
{
    string CurrentSceneName { get; }
    bool Exists(string name);
    void Load(string name);
    ISceneLoadProgress LoadInBackground(string name);
}

/// <summary>What the operating system does for the app.</summary>
public interface ISystemServices
{
    /// <summary>Hands an address to its system handler (browser, dialler, mail app).</summary>
    void OpenUrl(string url);
    /// <summary>Escapes text for use in a URL, writing a space as "+".</summary>
    string EscapeUrl(string text);
    void Quit();
    bool QuitRequested { get; }
    /// <summary>Writable folder of the app's own files.</summary>
    string DataPath { get; }
    /// <summary>Read-only folder of shipped media (the video).</summary>
    string StreamingAssetsPath { get; }
}

public readonly record struct DownloadResult(bool Ok, string? Error);

/// <summary>Blocking download of a web address into a file.</summary>
public interface IDownloader
{
    DownloadResult DownloadFile(string url, string filePath);
}

/// <summary>
/// How the in-app browser shows a page. Every option has its empty or false value unless set; on a desktop the
/// mobile-only ones (orientation lock, web-content debugging, wide viewport, overview mode) change nothing.
/// </summary>
public sealed record WebOverlayOptions
{
    /// <summary>Shown in the title bar.</summary>
    public string Title { get; init; } = "";
    /// <summary>Space left free around the browser, in reference pixels (1920 × 1080).</summary>
    public int InsetLeft { get; init; }
    public int InsetTop { get; init; }
    public int InsetRight { get; init; }
    public int InsetBottom { get; init; }
    /// <summary>A text beside the back arrow; empty shows the arrow alone.</summary>
    public string BackButtonText { get; init; } = "";
    public Color? BarColor { get; init; }
    public Color? TextColor { get; init; }
    public Color? BrowserColor { get; init; }
    public Color? LoadingIndicatorColor { get; init; }
    /// <summary>Show the page's address as the title instead of <see cref="Title"/>.</summary>
    public bool AddressAsTitle { get; init; }
    public bool HideTopBar { get; init; }
    /// <summary>Ctrl and the wheel (or two fingers) zoom the page's text.</summary>
    public bool PinchAndZoom { get; init; }
    public string OrientationLock { get; init; } = "";
    /// <summary>The back key closes the browser at once instead of going back through its pages first.</summary>
    public bool BackKeyCloses { get; init; }
    /// <summary>Load plain-http pictures on an https page.</summary>
    public bool MixedContentCompatibility { get; init; }
    public bool WebContentDebugging { get; init; }
    public bool WideViewport { get; init; }
    public bool OverviewMode { get; init; }
    public bool HideLoadingSpinner { get; init; }
    public bool HideHistoryButtons { get; init; }
    /// <summary>Text size in percent; 0 is the default of 100.</summary>
    public int TextZoom { get; init; }

    public static WebOverlayOptions Titled(string title) => new() { Title = title };
}

/// <summary>An in-app web page overlay over the scene; while it is open it takes all input.</summary>
public interface IWebOverlay
{
    /// <summary>Shows the overlay and starts loading the address.</summary>
    void Open(string url, WebOverlayOptions options);
    /// <summary>Empties the overlay's page cache.</summary>
    void ClearCache();
    void Close();
    bool IsOpen { get; }
    /// <summary>Raised once each time the overlay closes.</summary>
    event Action? Closed;
}

/// <summary>An HTTP(S) response read whole: the address after redirects, the status and the body.</summary>
public sealed record WebResponse(Uri Url, int Status, string Reason, string ContentType, byte[] Body)
{
    public bool Ok => Status is >= 200 and < 300;
    public bool IsHtml => ContentType.Length == 0 || ContentType.Contains("html", StringComparison.OrdinalIgnoreCase);
}

/// <summary>A request that failed before a response came; the message is one plain sentence.</summary>
public sealed class WebFetchException(string message) : Exception(message);

/// <summary>
/// Asynchronous GET with a time-out. Throws <see cref="WebFetchException"/> when no response can be had and
/// OperationCanceledException when the caller cancels.
/// </summary>
public interface IWebFetcher
{
    Task<WebResponse> GetAsync(Uri url, CancellationToken cancel);
}
