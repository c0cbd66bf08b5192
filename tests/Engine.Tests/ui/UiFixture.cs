/*
 * Sets up a world with the UI feature, an in-memory log and raw input that tests write to
 * directly. Tests add canvases and elements, then play frames through Frame or Click, which feed
 * the input and step the world.
 */
namespace Engine.Tests.Ui;

/// <summary>A headless world with a canvas and a pointer driven frame by frame.</summary>
internal sealed class UiFixture
{
    public readonly MemoryLog Log = new();
    public readonly World World;
    public readonly RawInput Raw = new();

    public UiFixture(int width = 1920, int height = 1080)
    {
        World = new World(Log);
        World.ScreenState.Resize(width, height);
        World.Install(new UiFeature());
    }

    /// <summary>
    /// The scaler is added in both cases; without scaling its mode stays at the default, which
    /// keeps one unit to one pixel.
    /// </summary>
    public Canvas AddCanvas(string name = "Canvas", int sortingOrder = 0, bool scaleWithScreen = true)
    {
        var o = World.Create(name);
        var c = o.Add<Canvas>();
        c.sortingOrder = sortingOrder;
        var s = o.Add<CanvasScaler>();
        if (scaleWithScreen) s.uiScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        return c;
    }

    /// <summary>
    /// The parent must already belong to a world, since the element is created in that one.
    /// </summary>
    public static RectTransform Element(SceneObject parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var o = parent.World!.Create(name, parent);
        var rt = o.Add<RectTransform>();
        rt.anchorMin = anchorMin; rt.anchorMax = anchorMax; rt.pivot = pivot;
        rt.anchoredPosition = position; rt.sizeDelta = size;
        return rt;
    }

    public void Frame(Vector2 pointer, bool held, float dt = 1f / 60f)
    {
        Raw.MousePosition = pointer;
        Raw.Buttons[0] = held;
        // Input goes in before the step, so the step reacts to this frame's pointer and not the
        // last one.
        World.InputState.Feed(Raw, dt);
        World.Step(dt);
    }

    /// <summary>Moves the pointer there, presses and releases on the next frames.</summary>
    public void Click(Vector2 at)
    {
        // Ends with the button up, so clicks can follow one another.
        Frame(at, false);
        Frame(at, true);
        Frame(at, false);
    }

    /// <summary>
    /// Warnings pass; only error lines fail.
    /// </summary>
    public void NoErrors() => Assert.DoesNotContain(Log.Lines, l => l.Level == LogLevel.Error);
}
