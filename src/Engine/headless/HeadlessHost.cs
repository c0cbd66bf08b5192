using System.Reflection;
using Engine.Scenes;

namespace Engine.Headless;

/// <summary>Thrown when a host cannot open a scene; the message holds every diagnostic.</summary>
public sealed class SceneOpenException : Exception
{
    public SceneOpenException(string message) : base(message) { }
}

/// <summary>
/// Runs scenes without a window: a world with headless services and the scene manager over an asset folder,
/// stepped frame by frame with a fixed frame time and scripted input. Tests reach the objects and the log here.
/// </summary>
public sealed class HeadlessHost
{
    private readonly EngineHost _engine;
    private readonly NullBackend _backend;

    public World World => _engine.World;
    /// <summary>The null backend the host runs on.</summary>
    public NullBackend Backend => _backend;
    public MemoryLog Log { get; }
    public SceneManager Scenes => _engine.Scenes!;
    public HeadlessDevice Device { get; }
    public ScriptedInput Input => _backend.HeadlessWindow.Input;
    /// <summary>The films opened (headless: facts from the container, no decoding process).</summary>
    public HeadlessVideo Video { get; } = new();
    public LogExpectations Expectations { get; } = new();
    /// <summary>The immediate-mode GUI (headless: it runs the passes and records what it would draw).</summary>
    public ImmediateGui Gui => (ImmediateGui)World.Gui;
    /// <summary>The in-app browser; it reaches servers on this machine only.</summary>
    public Web.BrowserOverlay Browser => (Web.BrowserOverlay)World.WebOverlay;

    /// <summary>Seconds per frame; 1/60 unless set.</summary>
    public float FrameTime
    {
        get => _backend.HeadlessWindow.FrameTime;
        set => _backend.HeadlessWindow.FrameTime = value;
    }
    public string CurrentScene => Scenes.CurrentSceneName;
    public int Frame => World.Time.FrameCount;

    /// <summary>
    /// A host over an asset folder (holding scenes/scenes.list) whose scenes use component types of the engine
    /// and of <paramref name="assemblies"/>, on the null backend with the standard features: pointers reach
    /// buttons and colliders.
    /// </summary>
    public HeadlessHost(string assetsRoot, IEnumerable<Assembly> assemblies, string sceneList = SceneCatalogue.FileName, AppProfile? profile = null)
    {
        Log = new MemoryLog();
        Device = new HeadlessDevice
        {
            DataPath = Path.Combine(Path.GetTempPath(), "showroom-headless-" + Environment.ProcessId),
            StreamingAssetsPath = Path.Combine(assetsRoot, "streaming"),
        };
        _backend = new NullBackend(Device) { Video = Video };
        _engine = new EngineHost(Log, _backend, profile ?? new AppProfile(), assetsRoot, assemblies, sceneList);
    }

    public HeadlessHost(string assetsRoot, params Assembly[] assemblies) : this(assetsRoot, (IEnumerable<Assembly>)assemblies) { }

    /// <summary>The "assets" folder next to the running binary (app assets are copied there on build).</summary>
    public static string AssetsBesideBinary => Path.Combine(AppContext.BaseDirectory, "assets");

    // ---- scenes ----------------------------------------------------------------------------

    /// <summary>Opens a scene at once; throws with every diagnostic when it cannot be loaded.</summary>
    public HeadlessHost Open(string sceneName)
    {
        int from = Log.Count;
        if (!Scenes.LoadNow(sceneName)) throw new SceneOpenException(string.Join("\n", Log.Since(from).Select(l => l.ToString())));
        return this;
    }

    /// <summary>Opens the first scene of the table.</summary>
    public HeadlessHost OpenFirst()
    {
        var first = Scenes.Catalogue.First ?? throw new SceneOpenException("the scene table lists no scene");
        return Open(first.Name);
    }

    // ---- frames ----------------------------------------------------------------------------

    /// <summary>Runs frames with the current scripted input.</summary>
    public HeadlessHost Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) _engine.StepFrame();
        return this;
    }

    /// <summary>Runs frames until at least this much game time has passed.</summary>
    public HeadlessHost RunFor(float seconds)
    {
        float end = World.Time.TimeSinceStart + seconds - 1e-5f;
        while (World.Time.TimeSinceStart < end) Step();
        return this;
    }

    /// <summary>Steps until the condition holds; false if it did not within the frame budget.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 600)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    public HeadlessHost Resize(int width, int height)
    {
        _backend.HeadlessWindow.Width = width;
        _backend.HeadlessWindow.Height = height;
        World.ScreenState.Resize(width, height);
        return this;
    }

    // ---- objects ---------------------------------------------------------------------------

    /// <summary>The object at a path ("Canvas/Panel/Title"); throws naming what exists when it is missing.</summary>
    public SceneObject Object(string path) => TryObject(path)
        ?? throw new InvalidOperationException($"no object '{path}' in scene \"{CurrentScene}\"; top-level objects: {string.Join(", ", World.Roots.Select(r => r.Name))}");

    public SceneObject? TryObject(string path) => World.Find(path);

    /// <summary>The component of type T on the object at a path.</summary>
    public T Get<T>(string path) where T : class =>
        Object(path).Get<T>() ?? throw new InvalidOperationException($"object '{path}' has no {typeof(T).Name}");

    /// <summary>The first component of type T in the scene, in scene order.</summary>
    public T Find<T>() where T : class =>
        World.FindFirst<T>() ?? throw new InvalidOperationException($"scene \"{CurrentScene}\" has no {typeof(T).Name}");

    public List<T> FindAll<T>() where T : class
    {
        var list = new List<T>();
        World.FindAll(list);
        return list;
    }

    // ---- scripted input --------------------------------------------------------------------

    public HeadlessHost Press(KeyCode key) { Input.Press(key); return this; }
    public HeadlessHost Release(KeyCode key) { Input.Release(key); return this; }
    public HeadlessHost Press(string keyName) { Input.Press(keyName); return this; }
    public HeadlessHost Release(string keyName) { Input.Release(keyName); return this; }

    /// <summary>Holds a key for some frames, then releases it and runs one more frame.</summary>
    public HeadlessHost Tap(KeyCode key, int heldFrames = 1)
    {
        Input.Press(key);
        Step(heldFrames);
        Input.Release(key);
        return Step();
    }

    public HeadlessHost Tap(string keyName, int heldFrames = 1) => Tap(KeyNames.Parse(keyName), heldFrames);

    public HeadlessHost MovePointer(Vector2 to) { Input.MovePointer(to); return this; }
    public HeadlessHost MovePointer(float x, float y) => MovePointer(new Vector2(x, y));
    public HeadlessHost PressPointer(int button = 0) { Input.PressPointer(button); return this; }
    public HeadlessHost ReleasePointer(int button = 0) { Input.ReleasePointer(button); return this; }

    /// <summary>Whether the device reports touch support (the pointer then follows touches only).</summary>
    public HeadlessHost WithTouch(bool supported = true) { Input.TouchSupported = supported; return this; }

    /// <summary>Moves there, presses for one frame and releases in the next.</summary>
    public HeadlessHost Click(Vector2 at, int button = 0)
    {
        Input.MovePointer(at);
        Input.PressPointer(button);
        Step();
        Input.ReleasePointer(button);
        return Step();
    }

    public HeadlessHost Click(float x, float y, int button = 0) => Click(new Vector2(x, y), button);

    /// <summary>Clicks an object as a user would: the centre of its UI rectangle, or of its object as the main camera sees it.</summary>
    public HeadlessHost ClickOn(string path, int button = 0) => Click(ScreenPointOf(path), button);

    /// <summary>Where an object is on screen (pixels, origin bottom-left): its UI rectangle's centre, or its projected position.</summary>
    public Vector2 ScreenPointOf(string path)
    {
        var o = Object(path);
        if (o.Get<RectTransform>() is { } rt) return rt.ScreenRect.center;
        var camera = World.MainCamera ?? throw new InvalidOperationException($"'{path}' has no RectTransform and the scene has no camera to see it");
        var p = camera.WorldToScreenPoint(o.Placement.Position, World.Screen.Width, World.Screen.Height);
        if (p.z <= 0f) throw new InvalidOperationException($"'{path}' is behind the main camera");
        return p;
    }

    /// <summary>Presses at one point, moves in even steps over some frames to another, and releases there.</summary>
    public HeadlessHost Drag(Vector2 from, Vector2 to, int frames = 10, int button = 0)
    {
        Input.MovePointer(from);
        Input.PressPointer(button);
        Step();
        for (int i = 1; i <= frames; i++)
        {
            Input.MovePointer(Vector2.Lerp(from, to, i / (float)frames));
            Step();
        }
        Input.ReleasePointer(button);
        return Step();
    }

    public HeadlessHost Scroll(float notches) { Input.Wheel(notches); return Step(); }

    /// <summary>A one-finger tap: down for a frame, then up.</summary>
    public HeadlessHost TouchTap(Vector2 at, int fingerId = 0)
    {
        Input.TouchDown(fingerId, at);
        Step();
        Input.TouchUp(fingerId);
        return Step();
    }

    /// <summary>One finger pressing at a point and moving over some frames to another.</summary>
    public HeadlessHost TouchDrag(Vector2 from, Vector2 to, int frames = 10, int fingerId = 0)
    {
        Input.TouchDown(fingerId, from);
        Step();
        for (int i = 1; i <= frames; i++)
        {
            Input.TouchMove(fingerId, Vector2.Lerp(from, to, i / (float)frames));
            Step();
        }
        Input.TouchUp(fingerId);
        return Step();
    }

    /// <summary>Two fingers (0 and 1) about a centre, their distance going from one value to another.</summary>
    public HeadlessHost Pinch(Vector2 centre, float fromDistance, float toDistance, int frames = 10)
    {
        var half = new Vector2(fromDistance / 2f, 0f);
        Input.TouchDown(0, centre - half);
        Input.TouchDown(1, centre + half);
        Step();
        for (int i = 1; i <= frames; i++)
        {
            float d = Mathx.Lerp(fromDistance, toDistance, i / (float)frames) / 2f;
            Input.TouchMove(0, centre - new Vector2(d, 0f));
            Input.TouchMove(1, centre + new Vector2(d, 0f));
            Step();
        }
        Input.TouchUp(0);
        Input.TouchUp(1);
        return Step();
    }

    // ---- log -------------------------------------------------------------------------------

    /// <summary>Lines of one subsystem tag ("APP" for components, "SCENE", "ENGINE").</summary>
    public IReadOnlyList<LogLine> LogOf(string tag) => Log.Lines.Where(l => l.Tag == tag).ToList();

    /// <summary>Lets warnings or errors containing the text pass <see cref="AssertCleanLog"/>.</summary>
    public HeadlessHost Expect(string text, LogLevel? level = null, string? tag = null)
    {
        Expectations.Expect(text, level, tag);
        return this;
    }

    /// <summary>Throws listing every warning and error the test did not expect.</summary>
    public void AssertCleanLog() => Expectations.Check(Log.Lines);
}
