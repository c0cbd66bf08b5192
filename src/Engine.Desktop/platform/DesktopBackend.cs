using Engine.Desktop.Video;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// The Raylib backend: the window and its input, the lit renderer with the canvas and line painters and the
/// in-app browser's painter on top, the GUI drawing, text atlases, textures, sound, the HTTP(S) fetcher and the
/// system services. Needs an open window.
/// </summary>
public sealed class DesktopBackend : IBackend
{
    private readonly DesktopOptions _options;
    private readonly AssetStore _ownAssets;
    private World? _world;
    private int _pageEndFrame = -1;
    private readonly BrowserLayer _browserLayer;

    public DesktopWindow DesktopWindow { get; }
    public DesktopRenderer DesktopRenderer { get; }
    public DesktopText Text { get; }
    public RaylibAudio RaylibAudio { get; }
    public FfmpegVideo FfmpegVideo { get; }
    public TextureCache TextureCache => DesktopRenderer.Textures;

    internal DesktopBackend(DesktopOptions options, ILog log, OpeningWork opening)
    {
        _options = options;
        _ownAssets = new AssetStore(options.AssetRoot);
        DesktopWindow = new DesktopWindow(options.EmulateTouch);
        Text = new DesktopText(Assets, options.Profile.RegularFont, log);
        Text.Adopt(opening.Faces);
        DesktopRenderer = new DesktopRenderer(log, Assets, options.Profile.ClearColor, options.AdaptiveRenderScale, options.Antialias, options.VSync && options.TargetFps > 0);
        TextureCache.Adopt(opening.Pictures);
        RaylibAudio = new RaylibAudio(Assets, log, opening.SoundDevice);
        System = new DesktopDevice(log, options.Profile.DataFolderName, options.AssetRoot);
        Web = opening.Web;
        FfmpegVideo = new FfmpegVideo(log, RaylibAudio.Available);
        var gui = new Ui.DesktopGuiDrawing(Text, TextureCache.Get, () => _world?.Screen.Height ?? Raylib.GetRenderHeight());
        GuiDrawing = gui;
        DesktopRenderer.OverlayPainters.Add(new UiOverlay(new Ui.UiPainter(Text, TextureCache.Get, new Engine.Font(options.Profile.BoldFont), options.Profile.FocusColor, TextureCache.GetMask)));
        DesktopRenderer.TopPainters.Add(_browserLayer = new BrowserLayer(Text, options.Profile.Browser));
    }

    /// <summary>The world's asset store once the scenes are installed; the asset root of the options before.</summary>
    private AssetStore Assets() => _world?.Assets ?? _ownAssets;

    public void Attach(World world)
    {
        _world = world;
        TextureCache.Attach(System);
        world.PageEnded += () => _pageEndFrame = TextureCache.NextFrame();
        world.Systems.Add(new PageSweep(this));
    }

    public IWindow Window => DesktopWindow;
    public IFrameRenderer Renderer => DesktopRenderer;
    public IGuiDrawing GuiDrawing { get; }
    public ITextMeasure TextMeasure => Text;
    public ITextureService Textures => TextureCache;
    public IAudioDevice Audio => RaylibAudio;
    public IVideoDecoder Video => FfmpegVideo;
    public IWebFetcher Web { get; }
    public ISystemServices System { get; }

    /// <summary>
    /// Frees what the page before used and the new one did not draw in its first frames: textures load again from
    /// their files when next drawn.
    /// </summary>
    private sealed class PageSweep(DesktopBackend backend) : IEngineSystem
    {
        private const int SettleFrames = 3;

        public void BeginFrame(World world)
        {
            int frame = backend.TextureCache.NextFrame();
            if (backend._pageEndFrame < 0 || frame - backend._pageEndFrame < SettleFrames) return;
            backend.TextureCache.ReleaseUnusedSince(backend._pageEndFrame);
            backend._pageEndFrame = -1;
            NativeMemory.GiveBack();
        }
    }

    /// <summary>The world's in-app browser, drawn over everything else while it is open.</summary>
    private sealed class BrowserLayer(DesktopText text, BrowserPalette palette) : IOverlayPainter, IDisposable
    {
        private Web.BrowserPainter? _painter;
        private Engine.Web.BrowserOverlay? _browser;

        public void Paint(World world)
        {
            if (world.WebOverlay is not Engine.Web.BrowserOverlay browser) return;
            if (!ReferenceEquals(browser, _browser))
            {
                _painter?.Dispose();
                _painter = new Web.BrowserPainter(browser, text, palette);
                _browser = browser;
            }
            _painter!.Paint(world);
        }

        public void Dispose() => _painter?.Dispose();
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

    public void Dispose()
    {
        FfmpegVideo.Dispose();
        DesktopWindow.Dispose();
        Text.Dispose();
        DesktopRenderer.Dispose();
        RaylibAudio.Dispose();
        _browserLayer.Dispose();
        (Web as IDisposable)?.Dispose();
    }
}

/// <summary>Hands memory freed by the native libraries (the driver's textures and meshes) back to the system.</summary>
internal static class NativeMemory
{
    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "malloc_trim")]
    private static extern int MallocTrim(nuint pad);

    private static bool _unavailable;

    public static void GiveBack()
    {
        if (_unavailable || !OperatingSystem.IsLinux()) return;
        try { MallocTrim(0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { _unavailable = true; }
    }
}
