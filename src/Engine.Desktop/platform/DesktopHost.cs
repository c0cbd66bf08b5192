using System.Reflection;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>How the desktop window opens.</summary>
public sealed record DesktopOptions
{
    /// <summary>The app's title, data folder, fonts and colours.</summary>
    public required AppProfile Profile { get; init; }
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public bool EmulateTouch { get; init; }
    /// <summary>Wait for the display's refresh and cap the rate at TargetFps; off for measurements.</summary>
    public bool VSync { get; init; } = true;
    public int TargetFps { get; init; } = 60;
    public bool Antialias { get; init; } = true;
    /// <summary>Draw the 3D view at a lower resolution while frames run over 1/60 s (the UI stays at full resolution).</summary>
    public bool AdaptiveRenderScale { get; init; }
    /// <summary>Folder that asset paths (scenes, fonts, textures, meshes, sounds) are relative to.</summary>
    public required string AssetRoot { get; init; }
    /// <summary>The scene read while the window opens, expected to be the first one opened (null: the table's first).</summary>
    public string? OpeningScene { get; init; }
}

/// <summary>
/// The native window and its frame loop: the engine host on the desktop backend. Each frame reads the window's
/// size and devices into the engine before any component runs, then steps the world, whose renderer draws and
/// presents through Raylib. Closing the window, or a quit request, ends the loop.
/// </summary>
public sealed class DesktopHost : IDisposable
{
    /// <summary>The smallest window: below it the reference layout's smallest text would fall under 10 pixels.</summary>
    public const int MinWidth = 1024, MinHeight = 576;

    private readonly EngineHost _engine;
    private bool _disposed;

    public World World => _engine.World;
    /// <summary>The scene table (null when opened without component assemblies).</summary>
    public Scenes.SceneManager? Scenes => _engine.Scenes;
    public DesktopOptions Options { get; }
    public DesktopBackend Backend { get; }
    public DesktopRenderer Renderer => Backend.DesktopRenderer;
    public DesktopText Text => Backend.Text;
    public RaylibAudio Audio => Backend.RaylibAudio;
    /// <summary>Frames stepped so far.</summary>
    public int Frames => _engine.Frames;
    /// <summary>Called with each frame's device state before the engine takes it (scripted input).</summary>
    public Action<RawInput>? ScriptInput { get => _engine.ScriptInput; set => _engine.ScriptInput = value; }

    private DesktopHost(DesktopOptions options, ILog log, OpeningWork opening)
    {
        Options = options;
        Backend = new DesktopBackend(options, log, opening);
        _engine = opening.Scenes != null
            ? new EngineHost(log, Backend, options.Profile, opening.Scenes)
            : new EngineHost(log, Backend, options.Profile, options.AssetRoot, null);
    }

    /// <summary>
    /// Opens the window over an asset folder whose scenes use the given component assemblies (null: no scene
    /// table), or explains why none can be opened. While the window and its GL context open, worker threads do the
    /// work that needs no window (<see cref="OpeningWork"/>).
    /// </summary>
    public static DesktopHost? TryOpen(DesktopOptions options, ILog log, IEnumerable<Assembly>? components, out string? error,
        string sceneList = Engine.Scenes.SceneCatalogue.FileName)
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            error = "no display (DISPLAY is not set); run under xvfb-run";
            return null;
        }
        // Raylib's own lines stay off the console (the app reports what matters in its own words); errors still show.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        SkipComposeTable();
        var opening = OpeningWork.Start(options, components, sceneList);
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow;
        if (options.Antialias) flags |= ConfigFlags.Msaa4xHint;
        if (options.VSync) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(options.Width, options.Height, options.Profile.Title);
        if (!Raylib.IsWindowReady())
        {
            opening.Abandon();
            error = "the window could not be opened (no display or no OpenGL 3.3)";
            return null;
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(MinWidth, MinHeight);
        Raylib.SetTargetFPS(options.VSync ? options.TargetFps : 0);
        try
        {
            error = null;
            return new DesktopHost(options, log, opening);
        }
        catch (Exception e)
        {
            opening.Abandon();
            Raylib.CloseWindow();
            error = $"the renderer could not start: {e.Message}";
            return null;
        }
    }

    /// <summary>
    /// The app takes no typed text, so on X11 the input method need not parse the locale's compose table (thousands
    /// of lines, read while the window opens). A table the user named is kept. Set before any worker thread starts,
    /// as the C library's environment is not safe to change while other threads read it.
    /// </summary>
    private static void SkipComposeTable()
    {
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable("XCOMPOSEFILE") != null) return;
        try { SetEnv("XCOMPOSEFILE", "/dev/null", 0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetEnv(string name, string value, int overwrite);

    /// <summary>True while the loop should go on: the window is open and nobody asked to quit.</summary>
    public bool Running => !_disposed && !Backend.Window.CloseRequested && !World.Device.QuitRequested;

    /// <summary>Runs one frame, then shows the cursor the frame asked for.</summary>
    public void StepFrame()
    {
        _engine.StepFrame();
        ShowCursor(World.ScreenState.Cursor);
    }

    private CursorShape _cursor;

    private void ShowCursor(CursorShape shape)
    {
        if (shape == _cursor) return;
        _cursor = shape;
        Raylib.SetMouseCursor(shape switch
        {
            CursorShape.Hand => MouseCursor.PointingHand,
            CursorShape.Grab => MouseCursor.ResizeAll,
            _ => MouseCursor.Default,
        });
    }

    /// <summary>Runs until the window closes or the app quits; with frames > 0, at most that many frames.</summary>
    public void Run(int frames = 0)
    {
        while (Running && (frames <= 0 || Frames < frames)) StepFrame();
    }

    /// <summary>Renders frames, saving the last one as a PNG; true when the file was written.</summary>
    public bool RunAndCapture(int frames, string pngPath)
    {
        bool written = false;
        void OnCaptured(string _) => written = true;
        Renderer.Captured += OnCaptured;
        frames = Math.Max(1, frames);
        while (Running && Frames < frames)
        {
            if (Frames == frames - 1) Renderer.CapturePath = pngPath;
            StepFrame();
        }
        Renderer.Captured -= OnCaptured;
        return written;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _engine.Dispose();
        Raylib.CloseWindow();
    }
}
