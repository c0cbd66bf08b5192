/*
 * Checks two rules of the UI tree: how a pointer event climbs from the hit element to its parents
 * until a handler uses it, and how a mask limits both drawing and picking below it. The travel
 * tests nest elements that share one corner and count who heard the event. The clip tests build
 * the same masked list through List, then walk the canvas with a recording visitor and pick points
 * inside and outside the viewport.
 */
namespace Engine.Tests.Ui;

public class TravelAndClipTests
{
    /// <summary>Presses a handler sees; one that uses the event stops it reaching the handlers above.</summary>
    private sealed class PressTaker : Behaviour, IPointerPressHandler
    {
        public bool Uses;
        public readonly List<string> Heard = new();
        public void OnPointerPress(PointerEvent e)
        {
            // Recorded before the event is marked as used, so a handler that stops the event still
            // counts among those that heard it.
            Heard.Add(Owner.Name);
            if (Uses) e.Used = true;
        }
    }

    [Theory]
    [InlineData(false, false, "Child,Panel,Root")]
    [InlineData(true, false, "Child")]
    [InlineData(false, true, "Child,Panel")]
    public void A_press_travels_up_to_the_parents_until_a_handler_uses_it(bool childUses, bool panelUses, string expected)
    {
        var f = new UiFixture();
        var canvas = f.AddCanvas();
        // The three elements share their lower-left corner, with sides of 800, 400 and 100, so
        // (50, 50) lies in all of them and Child, the deepest, is hit first.
        var root = UiFixture.Element(canvas.Owner, "Root", new(0, 0), new(0, 0), new(0, 0), new(0, 0), new(800, 800)).Owner;
        var panel = UiFixture.Element(root, "Panel", new(0, 0), new(0, 0), new(0, 0), new(0, 0), new(400, 400)).Owner;
        var child = UiFixture.Element(panel, "Child", new(0, 0), new(0, 0), new(0, 0), new(0, 0), new(100, 100)).Owner;
        child.Add<Image>();
        foreach (var (o, uses) in new[] { (root, false), (panel, panelUses), (child, childUses) })
        {
            var t = o.Add<PressTaker>();
            t.Uses = uses;
        }
        f.Frame(new Vector2(50, 50), false);
        f.Frame(new Vector2(50, 50), true);
        // Gives one name per press heard, gathered child first. With panelUses set, Root's list
        // stays empty and the result is Child,Panel.
        var order = new[] { child, panel, root }.SelectMany(o => o.Get<PressTaker>()!.Heard.Select(_ => o.Name));
        Assert.Equal(expected.Split(','), order);
    }

    [Fact]
    public void Every_handler_on_the_object_hears_a_used_event()
    {
        var f = new UiFixture();
        var canvas = f.AddCanvas();
        var o = UiFixture.Element(canvas.Owner, "Zone", new(0, 0), new(0, 0), new(0, 0), new(0, 0), new(100, 100)).Owner;
        o.Add<Image>();
        o.Add<Button>();
        int presses = 0;
        // The trigger is added after the Button on the same object and must still hear the press:
        // using an event stops the climb to the parents, not the other handlers beside it.
        o.Add<PointerTrigger>().onPress.AddListener(_ => presses++);
        f.Frame(new Vector2(50, 50), false);
        f.Frame(new Vector2(50, 50), true);
        Assert.Equal(1, presses);
    }

    [Fact]
    public void A_button_uses_its_click_so_a_handler_above_it_hears_nothing()
    {
        var f = new UiFixture();
        var canvas = f.AddCanvas();
        var panel = UiFixture.Element(canvas.Owner, "Panel", new(0, 0), new(0, 0), new(0, 0), new(0, 0), new(400, 400)).Owner;
        var above = panel.Add<PointerTrigger>();
        int panelClicks = 0, buttonClicks = 0;
        above.onClick.AddListener(_ => panelClicks++);
        var button = UiFixture.Element(panel, "Button", new(0, 0), new(0, 0), new(0, 0), new(0, 0), new(100, 100)).Owner;
        button.Add<Image>();
        button.Add<Button>().onClick.AddListener(_ => buttonClicks++);
        f.Click(new Vector2(50, 50));
        // The click point is inside both elements, so the panel's zero comes from the button using
        // the click and not from a miss.
        Assert.Equal((1, 0), (buttonClicks, panelClicks));
    }

    private sealed class ClipRecorder : ICanvasVisitor
    {
        /// <summary>
        /// Holds an entry only for graphics that were visited, so a missing key means the graphic
        /// was not drawn. Names must be unique within a canvas, as a later visit overwrites an
        /// earlier one.
        /// </summary>
        public readonly Dictionary<string, CanvasClip> Clips = new();
        public void Visit(Graphic graphic, in UiFrame frame, float alpha, in CanvasClip clip) => Clips[graphic.Owner.Name] = clip;
    }

    /// <summary>A list in a 200 × 200 viewport at (100, 100), its rows running past the bottom edge.</summary>
    private static (UiFixture, Canvas, SceneObject Viewport) List(Action<SceneObject> mask)
    {
        var f = new UiFixture();
        // Without screen scaling a canvas unit is one pixel, so the numbers below can be read as
        // screen positions.
        var canvas = f.AddCanvas(scaleWithScreen: false);
        var viewport = UiFixture.Element(canvas.Owner, "Viewport", new(0, 0), new(0, 0), new(0, 0), new(100, 100), new(200, 200)).Owner;
        viewport.Add<Image>();
        mask(viewport);
        // The row starts 150 below the viewport's corner, so it covers y -50 to 150 on screen
        // while the viewport covers 100 to 300. Only the strip from 100 to 150 is visible through
        // a mask.
        var row = UiFixture.Element(viewport, "Row", new(0, 0), new(0, 0), new(0, 0), new(0, -150), new(200, 200)).Owner;
        row.Add<Image>();
        row.Add<Button>();
        return (f, canvas, row.Parent!);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_mask_clips_what_is_drawn_and_what_the_pointer_reaches_below_it(bool rectMask)
    {
        var (f, canvas, _) = List(v => { if (rectMask) v.Add<RectMask2D>(); else v.Add<Mask>(); });
        var rec = new ClipRecorder();
        CanvasWalk.Draw(canvas, rec);
        // The mask clips what is below it in the tree, not the graphic on its own object.
        Assert.False(rec.Clips["Viewport"].Active);
        Assert.True(rec.Clips["Row"].Active);
        Assert.Equal(new Rect(100, 100, 200, 200), rec.Clips["Row"].Rect);

        var walk = new CanvasWalk();
        // (150, 120) is in the visible strip, where the row wins over the viewport image behind
        // it. (150, 60) is still in the row's rectangle but under the viewport's lower edge at
        // 100, so nothing is hit.
        Assert.Equal("Row", walk.Pick(f.World, new Vector2(150, 120))?.Owner.Name);
        Assert.Null(walk.Pick(f.World, new Vector2(150, 60)));   // the row's part outside the viewport
    }

    [Fact]
    public void Without_a_mask_the_row_outside_the_viewport_is_drawn_and_reached()
    {
        var (f, canvas, _) = List(_ => { });
        var rec = new ClipRecorder();
        CanvasWalk.Draw(canvas, rec);
        Assert.False(rec.Clips["Row"].Active);
        // The same point that found nothing under a mask now reaches the row, which shows that the
        // mask made the difference.
        Assert.Equal("Row", new CanvasWalk().Pick(f.World, new Vector2(150, 60))?.Owner.Name);
    }

    [Fact]
    public void A_mask_that_hides_its_graphic_still_masks()
    {
        var (_, canvas, _) = List(v => v.Add<Mask>().showMaskGraphic = false);
        var rec = new ClipRecorder();
        CanvasWalk.Draw(canvas, rec);
        // The viewport graphic is not visited at all, yet the row below it still gets an active
        // clip.
        Assert.False(rec.Clips.ContainsKey("Viewport"));
        Assert.True(rec.Clips["Row"].Active);
    }
}
