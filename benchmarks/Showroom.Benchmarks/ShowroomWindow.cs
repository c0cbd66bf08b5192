using Engine;
using Engine.Desktop;
using Showroom.Hotspots;
using Showroom.Viewer;

namespace Showroom.Benchmarks;

/// <summary>The 3D showroom (or another page) in a desktop window, with helpers to bring it into a state by pressing its buttons.</summary>
public sealed class ShowroomWindow : IDisposable
{
    public const string SceneName = "2.QO_3d_Scene";

    public World World { get; }
    public Engine.Scenes.SceneManager Scenes => Host.Scenes!;
    public DesktopHost Host { get; }
    public MemoryLog Log { get; } = new();

    private ShowroomWindow(World world, DesktopHost host) { World = world; Host = host; }

    /// <summary>The app's desktop host with the assets beside the benchmark, no vsync and no frame cap.</summary>
    public static DesktopHost OpenHost(int width, int height, ILog log)
    {
        string assets = Path.Combine(AppContext.BaseDirectory, "assets");
        var options = new DesktopOptions { Profile = ShowroomProfile.Profile, AssetRoot = assets, Width = width, Height = height, VSync = false, TargetFps = 0 };
        return DesktopHost.TryOpen(options, log, [typeof(CameraRotate).Assembly], out string? error)
            ?? throw new InvalidOperationException($"the window did not open: {error}");
    }

    /// <summary>The app's pages in the order of the scene table (the samples left out), or only those named.</summary>
    public static List<string> Pages(Engine.Scenes.SceneManager scenes, string[] only) =>
        scenes.Catalogue.Entries.Where(e => !e.File.StartsWith("samples/", StringComparison.Ordinal)).Select(e => e.Name)
            .Where(n => only.Length == 0 || only.Contains(n)).ToList();

    public static ShowroomWindow Open(int width, int height, string scene = SceneName)
    {
        var log = new MemoryLog { Echo = false };
        var host = OpenHost(width, height, log);
        var world = host.World;
        if (!host.Scenes!.LoadNow(scene))
            throw new InvalidOperationException(string.Join("\n", log.Lines));
        var window = new ShowroomWindow(world, host);
        window.Log.Echo = false;
        return window;
    }

    /// <summary>Replaces the page by another scene of the table.</summary>
    public void LoadNow(string sceneName)
    {
        if (!Scenes.LoadNow(sceneName)) throw new InvalidOperationException($"scene '{sceneName}' did not load");
    }

    /// <summary>Asks for a page as a button does and runs frames until it has replaced the current one (loads are prepared over a few frames).</summary>
    public void SwitchTo(string sceneName)
    {
        Scenes.Load(sceneName);
        for (int i = 0; i < 2000 && Scenes.Pending != null; i++) Host.StepFrame();
        if (Scenes.CurrentSceneName != sceneName) throw new InvalidOperationException($"scene '{sceneName}' did not load");
    }

    public SceneObject Object(string path) => World.Find(path) ?? throw new InvalidOperationException($"no object '{path}'");
    public T Get<T>(string path) where T : class => Object(path).Get<T>() ?? throw new InvalidOperationException($"'{path}' has no {typeof(T).Name}");

    /// <summary>Presses a button of the page through its bound operations, as a click would.</summary>
    public void Press(string path) => Get<Button>(path).onClick.Invoke();

    public void Frames(int n) { for (int i = 0; i < n; i++) Host.StepFrame(); }

    /// <summary>Presses the pointer at <paramref name="from"/> and moves it to <paramref name="to"/> over some frames, still held.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames)
    {
        var at = from;
        Host.ScriptInput = raw => { raw.MousePosition = at; raw.Buttons[0] = true; };
        Frames(2);
        for (int i = 1; i <= frames; i++)
        {
            at = Vector2.Lerp(from, to, i / (float)frames);
            Host.StepFrame();
        }
    }

    /// <summary>Runs frames until this much game time has passed (the window's frames take real time).</summary>
    public void RunFor(float seconds)
    {
        float end = World.Time.TimeSinceStart + seconds;
        while (World.Time.TimeSinceStart < end) Host.StepFrame();
    }

    /// <summary>A still exterior: the intro spin ended at the cabin pose, the idle turn off, the hotspots shown.</summary>
    public void StillExterior()
    {
        var model = Get<RotateController>("Machine");
        model.oneTimeroate = false;
        model.Placement.EulerAngles = MouseOnOverController.CabinPose;
        Get<CameraRotate>("Main Camera").rotateOnOff = 0f;
    }

    public IEnumerable<LogLine> Problems => ((MemoryLog)World.Log).AtLeast(LogLevel.Warning);

    public void Dispose() => Host.Dispose();
}
