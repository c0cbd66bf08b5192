/*
 * Feeds pointer and touch frames into a headless world and checks which scene object hears the
 * press, drag or click. Each test builds its own UiFixture, adds elements whose listeners append
 * to a list, plays some frames and compares the list, so the receivers, their order and any
 * surplus event are all checked together. Overlap between elements is settled by sorting order,
 * tree depth and sibling order, and the tests pick points that lie in a known set of rectangles.
 * Creation order therefore matters: moving an AddButton call can change who is on top.
 */
namespace Engine.Tests.Ui;

public class PointerRoutingTests
{
    private sealed class Recorder : Behaviour, IPointerPressHandler, IPointerClickHandler
    {
        /// <summary>
        /// Names are appended as the calls arrive, so a comparison with an array also checks that
        /// press comes before click.
        /// </summary>
        public readonly List<string> Events = new();
        public Vector2 LastPosition;
        public SceneObject? LastPressed;
        public void OnPointerPress(PointerEvent e) { Events.Add("press"); LastPosition = e.Position; LastPressed = e.PressedObject; }
        public void OnPointerClick(PointerEvent e) => Events.Add("click");
    }

    /// <summary>
    /// Anchors and pivot are all at (0, 0), so pos is the lower-left corner and the rectangle ends
    /// at pos + size. The click listener writes the button's name, which lets several buttons share
    /// one list and still be told apart.
    /// </summary>
    private static Button AddButton(SceneObject parent, string name, Vector2 pos, Vector2 size, List<string> clicks)
    {
        var rt = UiFixture.Element(parent, name, new(0, 0), new(0, 0), new(0, 0), pos, size);
        rt.Owner.Add<Image>();
        var b = rt.Owner.Add<Button>();
        b.onClick.AddListener(_ => clicks.Add(name));
        return b;
    }

    [Fact]
    public void Click_where_two_elements_overlap_goes_to_the_later_sibling_only()
    {
        var f = new UiFixture();
        var canvas = f.AddCanvas();
        var clicks = new List<string>();
        // Under covers 100 to 400 on both axes and Over 200 to 500, so they share only the square
        // from 200 to 400.
        AddButton(canvas.Owner, "Under", new(100, 100), new(300, 300), clicks);
        AddButton(canvas.Owner, "Over", new(200, 200), new(300, 300), clicks);

        f.Click(new Vector2(250, 250));   // inside both
        f.Click(new Vector2(150, 150));   // inside Under only
        Assert.Equal(new[] { "Over", "Under" }, clicks);
        f.NoErrors();
    }

    [Fact]
    public void Higher_sorting_order_wins_over_scene_order_and_children_over_parents()
    {
        var f = new UiFixture();
        var clicks = new List<string>();
        // Top is created before Bottom on purpose: scene order alone would put Bottom in front, so
        // a click on High shows that sorting order 5 beats 0.
        var top = f.AddCanvas("Top", sortingOrder: 5);
        var bottom = f.AddCanvas("Bottom", sortingOrder: 0);
        AddButton(bottom.Owner, "Low", new(0, 0), new(500, 500), clicks);
        var high = AddButton(top.Owner, "High", new(0, 0), new(200, 200), clicks);
        AddButton(high.Owner, "Child", new(0, 0), new(50, 50), clicks);

        // (100, 100) is in High and Low but outside the 50 wide Child, (10, 10) is in all three,
        // and (400, 400) is in Low alone.
        f.Click(new Vector2(100, 100));
        f.Click(new Vector2(10, 10));
        f.Click(new Vector2(400, 400));
        Assert.Equal(new[] { "High", "Child", "Low" }, clicks);
    }

    [Fact]
    public void Press_and_release_on_different_elements_is_no_click()
    {
        var f = new UiFixture();
        var canvas = f.AddCanvas();
        var clicks = new List<string>();
        AddButton(canvas.Owner, "A", new(0, 0), new(100, 100), clicks);
        AddButton(canvas.Owner, "B", new(200, 0), new(100, 100), clicks);
        // The button goes down on A, the pointer slides to B (x from 200 to 300) while held, and
        // the release happens there. Neither element saw both halves, so neither may click.
        f.Frame(new Vector2(50, 50), true);
        f.Frame(new Vector2(250, 50), true);
        f.Frame(new Vector2(250, 50), false);
        Assert.Empty(clicks);
    }

    [Fact]
    public void Press_on_ui_does_not_reach_the_collider_behind_but_a_miss_does()
    {
        var f = new UiFixture();
        var cam = f.World.Create("Camera").Add<Camera>();
        var cube = f.World.Create("Cube");
        // The cube lies straight ahead of a camera left at its default placement, so it shows
        // around the middle of the screen, behind the overlay button.
        cube.Placement.LocalPosition = new Vector3(0, 0, 5);
        cube.Add<BoxCollider>().size = new Vector3(4, 4, 1);
        var hits = cube.Add<Recorder>();
        var canvas = f.AddCanvas();
        var clicks = new List<string>();
        // Covers x 860 to 960 and y 440 to 540. The second click at (1000, 560) is outside it on
        // both axes.
        AddButton(canvas.Owner, "Overlay", new(860, 440), new(100, 100), clicks);

        f.Click(new Vector2(900, 480));   // on the button, in front of the cube
        Assert.Equal(new[] { "Overlay" }, clicks);
        Assert.Empty(hits.Events);

        f.Click(new Vector2(1000, 560));  // beside the button, still on the cube
        Assert.Equal(new[] { "press", "click" }, hits.Events);
        Assert.Equal(new Vector2(1000, 560), hits.LastPosition);
        Assert.Same(cube, hits.LastPressed);
    }

    [Fact]
    public void Trigger_passes_the_pointer_and_the_pressed_element_and_touch_zero_acts_as_pointer()
    {
        var f = new UiFixture();
        var canvas = f.AddCanvas();
        // Anchors from (0, 0) to (1, 1) with a zero size stretch the zone over the whole canvas,
        // so each touch position below lands on it.
        var rt = UiFixture.Element(canvas.Owner, "Zone", new(0, 0), new(1, 1), new(.5f, .5f), Vector2.zero, Vector2.zero);
        var img = rt.Owner.Add<Image>();
        img.color = Color.clear;   // invisible, still catches the pointer
        var trigger = rt.Owner.Add<PointerTrigger>();
        var seen = new List<(string, Vector2, SceneObject?)>();
        // The listener argument is untyped and has to be cast. Position and pressed object are
        // read during the call, so the list keeps what each event said at that moment.
        trigger.onPress.AddListener(a => { var e = (PointerEvent)a!; seen.Add(("press", e.Position, e.PressedObject)); });
        trigger.onDrag.AddListener(a => { var e = (PointerEvent)a!; seen.Add(("drag", e.Position, e.PressedObject)); });
        trigger.onClick.AddListener(a => { var e = (PointerEvent)a!; seen.Add(("click", e.Position, e.PressedObject)); });

        f.Raw.TouchSupported = true;
        // Plays one frame with exactly one touch. The list is cleared first because a leftover
        // entry would be a second touch with the same finger id, and the input is fed before the
        // step that reacts to it.
        void TouchFrame(TouchPhase phase, Vector2 p)
        {
            f.Raw.Touches.Clear();
            f.Raw.Touches.Add(new Touch { FingerId = 0, Position = p, Phase = phase });
            f.World.InputState.Feed(f.Raw, 1f / 60);
            f.World.Step(1f / 60);
        }
        TouchFrame(TouchPhase.Began, new(300, 300));
        // Moving 20 to the right while down gives the drag. The finger still lifts over the same
        // zone, so a click follows.
        TouchFrame(TouchPhase.Moved, new(320, 300));
        TouchFrame(TouchPhase.Ended, new(320, 300));

        Assert.Equal(new[] { "press", "drag", "click" }, seen.Select(s => s.Item1));
        Assert.Equal(new Vector2(320, 300), seen[1].Item2);
        Assert.All(seen, s => Assert.Same(rt.Owner, s.Item3));
    }

    [Fact]
    public void Non_interactable_button_and_group_do_not_click_and_hidden_groups_let_the_pointer_through()
    {
        var f = new UiFixture();
        var canvas = f.AddCanvas();
        var clicks = new List<string>();
        // Back and Front cover the same square; Front is the later sibling and so gets the pointer
        // first.
        AddButton(canvas.Owner, "Back", new(0, 0), new(200, 200), clicks);
        var front = AddButton(canvas.Owner, "Front", new(0, 0), new(200, 200), clicks);

        front.interactable = false;
        f.Click(new Vector2(50, 50));
        Assert.Empty(clicks);             // blocks, but does not click

        var group = front.Owner.Add<CanvasGroup>();
        // With raycasts off the group no longer stops the pointer, so the same click now falls
        // through to Back. Front is still not interactable and adds nothing.
        group.blocksRaycasts = false;
        f.Click(new Vector2(50, 50));
        Assert.Equal(new[] { "Back" }, clicks);
    }

    [Fact]
    public void Slider_follows_a_drag_along_its_track_and_reports_changes()
    {
        var f = new UiFixture();
        var canvas = f.AddCanvas();
        // The track runs from x 100 to 1100, so pointer x 350 is (350 - 100) / 1000 = 0.25 of the
        // way, and 0.25 of the maximum 300 is 75.
        var track = UiFixture.Element(canvas.Owner, "Slider", new(0, 0), new(0, 0), new(0, 0), new(100, 100), new(1000, 40));
        track.Owner.Add<Image>();
        var fill = UiFixture.Element(track.Owner, "Fill", Vector2.zero, Vector2.one, new(0, .5f), Vector2.zero, Vector2.zero);
        var slider = track.Owner.Add<Slider>();
        slider.fillRect = fill;
        slider.maxValue = 300;
        var values = new List<float>();
        slider.onValueChanged.AddListener(v => values.Add((float)v!));

        f.Frame(new Vector2(350, 120), true);      // a quarter along
        Assert.True(slider.dragging);
        f.Frame(new Vector2(2000, 120), true);     // beyond the end: clamped
        f.Frame(new Vector2(2000, 120), false);
        Assert.False(slider.dragging);
        // Exactly two entries: the release at the same spot reports no further change.
        Assert.Equal(new[] { 75f, 300f }, values);
        // The fill is sized through its right anchor, which holds the value as a share of the
        // range: 300 of 300 is 1.
        Assert.Equal(1f, fill.anchorMax.x);

        // Set from code, with no frame played before the check: 150 of 300 moves the anchor to
        // 0.5, and half of the 1000 wide track is 500.
        slider.value = 150;
        Assert.Equal(new Rect(100, 100, 500, 40), fill.ScreenRect);
    }
}
