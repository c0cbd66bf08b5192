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
}

public enum LogLevel { Info, Warning, Error }

/// <summary>The diagnostic log. Every line carries a subsystem tag ("APP" for components).</summary>
public interface ILog
{
    void Write(LogLevel level, string tag, string message);
}

public static class LogExtensions
{
    public const string AppTag = "APP";
    public static void Info(this ILog log, string message) => log.Write(LogLevel.Info, AppTag, message);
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
}

/// <summary>Scenes by name. A load replaces the current scene at the end of the frame.</summary>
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

public sealed record WebOverlayOptions(string Title, bool ShowToolbar = true, bool ShowUrl = false, Color? BarColor = null);

/// <summary>An in-app web page overlay.</summary>
public interface IWebOverlay
{
    void Open(string url, WebOverlayOptions options);
    void ClearCache();
}
