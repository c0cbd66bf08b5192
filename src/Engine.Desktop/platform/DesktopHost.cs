using Engine.Desktop.Video;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>How the desktop window opens.</summary>
public sealed record DesktopOptions
{
    public string Title { get; init; } = "Quarnostrel Showroom";
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public bool EmulateTouch { get; init; }
    /// <summary>Wait for the display's refresh and cap the rate at TargetFps; off for measurements.</summary>
    public bool VSync { get; init; } = true;
    public int TargetFps { get; init; } = 60;
    public bool Antialias { get; init; } = true;
    /// <summary>Folder that asset paths (fonts, textures, meshes, sounds) are relative to.</summary>
    public required string AssetRoot { get; init; }
}

/// <summary>
/// The native window and its frame loop: each frame reads the devices into the engine's input, applies a new
/// window size before any component runs, and steps the world, whose renderer draws and presents through Raylib.
/// F11 toggles fullscreen. Closing the window, or a quit request, ends the loop.
/// </summary>
public sealed class DesktopHost : IDisposable
{
    private const float MaxFrameTime = 0.1f;
    /// <summary>The smallest window: below it the reference layout's smallest text would fall under 10 pixels.</summary>
    public const int MinWidth = 1024, MinHeight = 576;

    private readonly DesktopInput _input;
    private bool _disposed;

    public World World { get; }
    public DesktopOptions Options { get; }
    public DesktopRenderer Renderer { get; }
    public DesktopText Text { get; }
    public RaylibAudio Audio { get; }
    public FfmpegVideo Video { get; }
    /// <summary>Frames stepped so far.</summary>
    public int Frames { get; private set; }
    /// <summary>Called with each frame's device state before the engine takes it (scripted input).</summary>
    public Action<RawInput>? ScriptInput { get; set; }

    private readonly HttpDownloader _downloader = new();

    private DesktopHost(World world, DesktopOptions options)
    {
        World = world;
        Options = options;
        _input = new DesktopInput(options.EmulateTouch);
        Text = new DesktopText(options.AssetRoot, world.Log);
        Renderer = new DesktopRenderer(world.Log, () => world.Assets?.Root ?? options.AssetRoot);
        Audio = new RaylibAudio(() => world.Assets?.Root ?? options.AssetRoot, world.Log);
        world.Renderer = Renderer;
        world.TextMeasure = Text;
        world.Audio = Audio;
        world.Downloader = _downloader;
        Video = new FfmpegVideo(world.Log, Audio.Available);
        world.Video = Video;
        Ui.DesktopGuiDrawing.Install(world, Text, Renderer.Textures.Get);
        Renderer.OverlayPainters.Add(new UiOverlay(new Ui.UiPainter(Text, Renderer.Textures.Get, Renderer.Textures.GetMask)));
        ApplyScreenSize();
    }

    /// <summary>Opens the window, or explains why none can be opened (no display, no GL).</summary>
    public static DesktopHost? TryOpen(World world, DesktopOptions options, out string? error)
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            error = "no display (DISPLAY is not set); run under xvfb-run";
            return null;
        }
        // Raylib's own lines stay off the console (the app reports what matters in its own words); errors still show.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow;
        if (options.Antialias) flags |= ConfigFlags.Msaa4xHint;
        if (options.VSync) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(options.Width, options.Height, options.Title);
        if (!Raylib.IsWindowReady())
        {
            error = "the window could not be opened (no display or no OpenGL 3.3)";
            return null;
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(MinWidth, MinHeight);
        Raylib.SetTargetFPS(options.VSync ? options.TargetFps : 0);
        try
        {
            error = null;
            return new DesktopHost(world, options);
        }
        catch (Exception e)
        {
            Raylib.CloseWindow();
            error = $"the renderer could not start: {e.Message}";
            return null;
        }
    }

    /// <summary>True while the loop should go on: the window is open and nobody asked to quit.</summary>
    public bool Running => !_disposed && !Raylib.WindowShouldClose() && !World.Device.QuitRequested;

    /// <summary>Runs one frame.</summary>
    public void StepFrame()
    {
        if (Raylib.IsKeyPressed(KeyboardKey.F11)) Raylib.ToggleBorderlessWindowed();
        ApplyScreenSize();
        float dt = Raylib.GetFrameTime();
        dt = dt <= 0f ? 1f / 60f : MathF.Min(dt, MaxFrameTime);
        var raw = _input.Read(World.ScreenState.Width, World.ScreenState.Height, dt);
        ScriptInput?.Invoke(raw);
        World.InputState.Feed(raw, dt);
        World.Step(dt);
        ShowCursor(World.ScreenState.Cursor);
        Frames++;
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

    /// <summary>The line overlay, then the canvases.</summary>
    private sealed class UiOverlay(Ui.UiPainter painter) : IOverlayPainter
    {
        public void Paint(World world)
        {
            painter.PaintLines(world);
            painter.PaintCanvases(world);
        }
    }

    private void ApplyScreenSize()
    {
        World.ScreenState.Resize(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        World.ScreenState.Dpi = 96f * Raylib.GetWindowScaleDPI().X;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Video.Dispose();
        Text.Dispose();
        Renderer.Dispose();
        Audio.Dispose();
        _downloader.Dispose();
        Raylib.CloseWindow();
    }
}
