/*
 * Exercises immediate-mode GUI buttons through simulated pointer frames, and the fitting of
 * textures to rectangles. ButtonRow draws one button inside a group and records clicks and event
 * passes; Setup installs the GUI with a recorder that keeps the draw calls for inspection. GUI
 * coordinates start at the top left and pointer coordinates at the bottom left, so the tests
 * convert with Screen.
 */
namespace Engine.Tests.Ui;

public class ImmediateGuiTests
{
    private sealed class ButtonRow : Behaviour, IGuiPass
    {
        public int Clicks;
        public int depth;
        public Rect Position = new(100, 100, 200, 60);   // GUI coordinates: origin top-left
        public readonly List<GuiEventKind> Passes = new();
        public void OnGUI()
        {
            Gui.Depth = depth;
            Passes.Add(Gui.CurrentEvent);
            // The group moves the button 50 to the right: Position x 100 becomes 150 on screen, y
            // stays 100.
            Gui.BeginGroup(new Rect(50, 0, 800, 800));
            if (Gui.Button(Position, "Next")) Clicks++;
            Gui.EndGroup();
        }
    }

    private static (UiFixture, ImmediateGui, GuiRecorder) Setup()
    {
        var f = new UiFixture();
        var recorder = new GuiRecorder(f.World.Time);
        var gui = f.World.Install(new UiFeature(drawing: recorder)).Gui;
        return (f, gui, recorder);
    }

    // GUI (x, y) top-left to screen bottom-left at 1080 high
    private static Vector2 Screen(float x, float y) => new(x, 1080 - y);

    [Fact]
    public void Button_pressed_and_released_inside_reports_exactly_one_click_on_the_release_pass()
    {
        var (f, _, _) = Setup();
        var row = f.World.Create("Gui").Add<ButtonRow>();
        var inside = Screen(200, 130);   // group offset 50: the button spans x 150..350
        // A frame with the button up comes first, so the next one is seen as a new press.
        f.Frame(inside, false);
        f.Frame(inside, true);
        Assert.Equal(0, row.Clicks);
        // Leaves just the release frame's passes for the check below.
        row.Passes.Clear();
        f.Frame(inside, false);
        Assert.Equal(1, row.Clicks);
        // OnGUI runs twice in that frame, first for the release and then for drawing; the click
        // must be counted in one of the two.
        Assert.Equal(new[] { GuiEventKind.MouseUp, GuiEventKind.Repaint }, row.Passes);
        // Resting on the button after the release must not count again.
        f.Frame(inside, false);
        f.Frame(inside, false);
        Assert.Equal(1, row.Clicks);
    }

    [Theory]
    [InlineData(120, 130, 200, 130)]   // pressed outside (left of the group-offset button), released inside
    [InlineData(200, 130, 500, 130)]   // pressed inside, released outside
    public void Press_or_release_outside_is_no_click(float px, float py, float rx, float ry)
    {
        var (f, _, _) = Setup();
        var row = f.World.Create("Gui").Add<ButtonRow>();
        f.Frame(Screen(px, py), false);
        f.Frame(Screen(px, py), true);
        // The pointer moves while held, so press and release happen at different places.
        f.Frame(Screen(rx, ry), true);
        f.Frame(Screen(rx, ry), false);
        Assert.Equal(0, row.Clicks);
    }

    [Fact]
    public void Lower_depth_takes_the_press_and_is_drawn_last()
    {
        var (f, _, recorder) = Setup();
        // Both buttons cover the same rectangle, so depth alone decides which takes the press.
        var back = f.World.Create("Back").Add<ButtonRow>();
        var front = f.World.Create("Front").Add<ButtonRow>();
        back.depth = 0;
        front.depth = -1;
        var at = Screen(200, 130);
        f.Frame(at, false);   // depths are known from the first pass on
        f.Frame(at, true);
        f.Frame(at, false);
        Assert.Equal(1, front.Clicks);
        Assert.Equal(0, back.Clicks);
        // the front button's background is the last texture drawn, in the screen rectangle of the button
        var last = recorder.Calls.Last(c => c.Kind == "texture");
        // The button's lower edge is at GUI y 100 + 60 = 160, which is 1080 - 160 = 920 from the
        // bottom.
        Assert.Equal(new Rect(150, 1080 - 160, 200, 60), last.Rect);
    }

    /// <summary>
    /// A square texture goes into 400 by 200. ScaleToFit gives 200 by 200, moved in by (400 - 200)
    /// / 2 = 100. ScaleAndCrop scales it to 400 by 400 and shows the middle half of its height, so
    /// v starts at 0.25 and spans 0.5.
    /// </summary>
    [Theory]
    [InlineData(GuiScaleMode.StretchToFill, 0, 0, 400, 200, 0, 0, 1, 1)]
    [InlineData(GuiScaleMode.ScaleToFit, 100, 0, 200, 200, 0, 0, 1, 1)]
    [InlineData(GuiScaleMode.ScaleAndCrop, 0, 0, 400, 200, 0, 0.25f, 1, 0.5f)]
    public void Draw_texture_scale_modes(GuiScaleMode mode, float x, float y, float w, float h, float u, float v, float uw, float vh)
    {
        var (rect, uv) = GuiTextureFit.Fit(new Rect(0, 0, 400, 200), 64, 64, mode);
        Assert.Equal(new Rect(x, y, w, h), rect);
        Assert.Equal(new Rect(u, v, uw, vh), uv);
    }
}
