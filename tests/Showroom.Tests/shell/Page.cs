using Engine;

namespace Showroom.Tests.Shell;

/// <summary>A scene table that records what was asked of it; background loads are driven by the test.</summary>
public sealed class RecordingScenes : ISceneLoading, IWorldFeature
{
    public void Install(WorldSlots slots) => slots.Scenes = this;

    public sealed class Load : ISceneLoadProgress
    {
        public float Progress { get; set; }
        public bool IsDone { get; set; }
        public string SceneName { get; init; } = "";
        public string? Error { get; set; }
    }

    public List<string> Loaded { get; } = new();
    public List<Load> Background { get; } = new();
    public string CurrentSceneName => "";
    public bool Exists(string name) => true;
    void ISceneLoading.Load(string name) => Loaded.Add(name);

    public ISceneLoadProgress LoadInBackground(string name)
    {
        var load = new Load { SceneName = name };
        Background.Add(load);
        return load;
    }
}

/// <summary>A bare world for one page's components: objects, sprites, keys and frames.</summary>
public sealed class Page
{
    public const float Frame = 1f / 60f;

    public MemoryLog Log { get; } = new();
    public HeadlessDevice Device { get; } = new();
    public RecordingScenes Scenes { get; } = new();
    public World World { get; }
    private readonly RawInput _raw = new();
    private readonly Texture _texture = new("test.png", 1200, 800);

    public Page()
    {
        World = new World(Log, new NullBackend(Device));
        World.Install(Scenes);
    }

    public SceneObject Object(string name, bool active = true)
    {
        var o = World.Create(name);
        o.SetActive(active);
        return o;
    }

    /// <summary>An object with an image, as the buttons and thumbnails of the pages are.</summary>
    public SceneObject Button(string name) { var o = Object(name); o.Add<Image>(); return o; }

    public Image Image(string name) => Button(name).Get<Image>()!;

    public Sprite Sprite(string name, float width = 1200, float height = 800) =>
        new(name + ".png", _texture, new Rect(0, 0, width, height));

    public T Add<T>(string name = "Component") where T : Component, new() => Object(name).Add<T>();

    /// <summary>Runs frames with the back key held or not.</summary>
    public void Step(int frames = 1, bool escape = false)
    {
        _raw.Keys[(int)KeyCode.Escape] = escape;
        for (int i = 0; i < frames; i++)
        {
            World.InputState.Feed(_raw, Frame);
            World.Step(Frame);
        }
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of game time have passed.</summary>
    public void Run(float seconds) => Step((int)MathF.Round(seconds / Frame));

    public static string? Look(SceneObject button) => button.Get<Image>()!.sprite?.Name;

    public IEnumerable<string> AppLines => Log.Lines.Where(l => l.Tag == LogExtensions.AppTag).Select(l => l.Message);
}
