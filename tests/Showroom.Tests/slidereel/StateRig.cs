using Engine;
using Showroom.SlideShows;

namespace Showroom.Tests.SlideShows;

/// <summary>
/// A world for the slide show's states and menus: a pointer, keys and a recorder of what the immediate-mode GUI
/// draws, stepped at a fixed frame time. The slide shows it makes read their axes from <see cref="Axes"/>, so a
/// test can hold an axis at an exact value from the first frame.
/// </summary>
public sealed class StateRig
{
    public MemoryLog Log { get; } = new() { Echo = false };
    public HeadlessDevice Device { get; } = new();
    public World World { get; }
    public FrameRecorder Drawn { get; } = new();
    public AxisInput Axes { get; }
    public float FrameTime { get; set; } = 1f / 60f;
    private readonly RawInput _raw = new();

    public StateRig(int width = 1920, int height = 1080)
    {
        World = new World(Log, new NullBackend(Device));
        World.ScreenState.Resize(width, height);
        World.Install(new UiFeature(drawing: Drawn));
        Axes = new AxisInput(World.Input);
    }

    /// <summary>A slide show of <paramref name="images"/> made-up images on an object of its own.</summary>
    public AxisReel Reel(string name = "Show", int images = 4, Action<AxisReel>? configure = null)
    {
        var reel = World.Create(name).Add<AxisReel>();
        reel.Axes = Axes;
        reel.slideShowName = name;
        reel.imageDataContainer.Images = Enumerable.Range(0, images).Select(i => new Texture($"{name}{i}.png", 640, 360)).ToArray();
        reel.imageDataContainer.imagesSound = Enumerable.Range(0, images).Select(_ => new SlideShowSound()).ToArray();
        configure?.Invoke(reel);
        return reel;
    }

    public StateRig Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            World.InputState.Feed(_raw, FrameTime);
            Drawn.Clear();
            World.Step(FrameTime);
            _raw.Wheel = Vector2.zero;
        }
        return this;
    }

    public StateRig Pointer(float x, float y) { _raw.MousePosition = new Vector2(x, y); return this; }
    public StateRig PressPointer(int button = 0) { _raw.Buttons[button] = true; return this; }
    public StateRig ReleasePointer(int button = 0) { _raw.Buttons[button] = false; return this; }
    public StateRig Hold(KeyCode key) { _raw.Keys[(int)key] = true; return this; }
    public StateRig Let(KeyCode key) { _raw.Keys[(int)key] = false; return this; }

    /// <summary>Clicks at a point given in GUI coordinates (origin top left), over two frames.</summary>
    public StateRig ClickGui(Vector2 at)
    {
        Pointer(at.x, World.Screen.Height - at.y).PressPointer().Step();
        return ReleasePointer().Step();
    }

    public int LinesOf(string message) => Log.Lines.Count(l => l.Message == message);

    /// <summary>The texts drawn in the last frame with their rectangles in GUI coordinates (origin top left).</summary>
    public List<(string Text, Rect Rect)> DrawnTexts()
    {
        float h = World.Screen.Height;
        return Drawn.Calls.Where(c => c.Kind == "text")
            .Select(c => (c.Text!, new Rect(c.Rect.x, h - c.Rect.y - c.Rect.height, c.Rect.width, c.Rect.height)))
            .ToList();
    }
}

/// <summary>A slide show whose keyboard and carousel states read the rig's input, with axes set by the test.</summary>
public sealed class AxisReel : SlideReel
{
    public AxisInput? Axes;
    protected internal override IInput? StateInput => Axes;
}

/// <summary>The world's input, except that the named axes hold the values a test gives them.</summary>
public sealed class AxisInput(IInput inner) : IInput
{
    public float Horizontal, Vertical;

    public float GetAxis(string name) => name switch
    {
        "Horizontal" => Horizontal,
        "Vertical" => Vertical,
        _ => inner.GetAxis(name),
    };

    public bool GetKey(KeyCode key) => inner.GetKey(key);
    public bool GetKey(string name) => inner.GetKey(name);
    public bool GetKeyDown(KeyCode key) => inner.GetKeyDown(key);
    public bool GetKeyDown(string name) => inner.GetKeyDown(name);
    public bool GetKeyUp(KeyCode key) => inner.GetKeyUp(key);
    public bool GetKeyUp(string name) => inner.GetKeyUp(name);
    public bool AnyKey => inner.AnyKey;
    public bool GetMouseButton(int button) => inner.GetMouseButton(button);
    public bool GetMouseButtonDown(int button) => inner.GetMouseButtonDown(button);
    public bool GetMouseButtonUp(int button) => inner.GetMouseButtonUp(button);
    public Vector2 MousePosition => inner.MousePosition;
    public Vector2 MouseScrollDelta => inner.MouseScrollDelta;
    public bool TouchSupported => inner.TouchSupported;
    public int TouchCount => inner.TouchCount;
    public Touch GetTouch(int index) => inner.GetTouch(index);
}
