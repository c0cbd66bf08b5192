/*
 * Tests SlideReel's raw-image canvas: how slots are built and laid out, shown and hidden, how taps
 * and clicks reach its hooks, and how a viewport confines it. Most tests configure a reel through
 * ReelRig's callback, step frames, and inspect the elements the reel created. Where an overridden
 * hook is needed, the test adds the subclass Tapped to the world of an empty rig and feeds raw
 * input itself. The last class places the reel inside a page's frame and compares canvas mode with
 * the immediate drawing mode.
 */
using Engine;
using Showroom.SlideShows;

namespace Showroom.Tests.SlideShows;

public class CanvasTests
{
    /// <summary>
    /// The extra settings run last, so a test can override the canvas mode and visibility chosen
    /// here.
    /// </summary>
    private static ReelRig Canvas(bool shown = true, Action<SlideReel>? more = null) => new(4, r =>
    {
        r.slideType = SlideReel.SlideType.ST_UIRawImage;
        r.showSlide = shown;
        more?.Invoke(r);
    });

    /// <summary>
    /// Destroyed children are left out, so a rebuild in progress does not add its old elements to
    /// the list.
    /// </summary>
    private static string[] Names(SceneObject canvas) => canvas.Children.Where(c => !c.IsDestroyed).Select(c => c.Name).ToArray();

    [Fact]
    public void The_canvas_holds_one_raw_image_per_slot_and_is_rebuilt_when_the_slot_count_changes()
    {
        var rig = Canvas(more: r => { r.useScreenWidth = false; r.aspectRatio = false; r.imagesWidth = 1920f; });
        var canvas = rig.Child("canvas")!;
        Assert.Same(canvas, rig.Reel.canvas);
        Assert.Equal(["rawimage0", "rawimage1"], Names(canvas));
        // A copy is needed because the old elements are compared, and checked for destruction,
        // after the reel may have replaced its array.
        var before = rig.Reel.rawImages.ToArray();

        rig.Resize(3840, 1080);   // images stay 1920 reference pixels, now 3840 wide: still 2 slots
        rig.Step();
        Assert.Equal(before, rig.Reel.rawImages);

        // An image of 1920 fills the reference width and needs two slots. At 910.2 the width holds
        // about 2.1 images and four slots are expected, so the old pair has to be destroyed and
        // built anew.
        rig.Reel.imagesWidth = 910.2f;
        rig.Resize(1920, 1080);
        rig.Step();
        Assert.Equal(["rawimage0", "rawimage1", "rawimage2", "rawimage3"], Names(canvas));
        Assert.All(before, old => Assert.True(old!.Owner.IsDestroyed));
        Assert.Equal(4, rig.Reel.rawImages.Length);
    }

    [Fact]
    public void Applying_the_canvas_mode_again_keeps_the_same_elements()
    {
        var rig = Canvas();
        var before = rig.Reel.rawImages.ToArray();
        // Setting the mode it already has must not build a second canvas or new images.
        rig.Reel.CurrentSlideType = SlideReel.SlideType.ST_UIRawImage;
        rig.Step();
        Assert.Equal(before, rig.Reel.rawImages);
        Assert.Single(rig.Reel.Owner.Children, c => c.Name == "canvas");
    }

    [Fact]
    public void The_slot_layout_moves_the_raw_images_on_the_canvas()
    {
        var rig = Canvas();
        // Four images share 360 degrees, 90 for each, so 45 degrees moves the strip by half an
        // image. With images 1920 wide, the centres of the first two land at -960 and 960.
        rig.Reel.deltaYaw = 45f;
        rig.Step();
        var first = rig.Reel.rawImages[0]!;
        var second = rig.Reel.rawImages[1]!;
        Assert.Equal("image0.png", first.texture!.Path);
        Assert.Equal("image1.png", second.texture!.Path);
        // The last argument is a float and therefore a tolerance, not a number of decimals as in
        // the page tests.
        Assert.Equal(-960f, first.rectTransform.localPosition.x, 0.01f);
        Assert.Equal(960f, second.rectTransform.localPosition.x, 0.01f);
        Assert.Equal(new Vector2(1920, 1080), first.rectTransform.rect.size);
        Assert.Equal(new Vector2(0.5f, 0.5f), first.rectTransform.pivot);
    }

    /// <summary>
    /// With useScreenWidth off the pivot moves to the right edge, where full-width images have it
    /// in the centre.
    /// </summary>
    [Fact]
    public void Narrow_raw_images_turn_about_their_right_edge()
    {
        var rig = Canvas(more: r => r.useScreenWidth = false);
        Assert.All(rig.Reel.rawImages, raw => Assert.Equal(new Vector2(1f, 0.5f), raw!.rectTransform.pivot));
    }

    [Fact]
    public void Hiding_disables_every_element_and_showing_restores_them()
    {
        var foreground = new Texture("frame.png", 16, 16);
        // The foreground and the touch zone are switched on so that their elements exist;
        // otherwise there would be only raw images to hide.
        var rig = Canvas(more: r => { r.foreGround = foreground; r.touchZoneControl.use = true; });
        Assert.NotNull(rig.Reel.foregroundImage);
        Assert.NotNull(rig.Reel.tapButtonObject);

        // The setter takes effect without a frame. Images are disabled as components, while the
        // tap button's whole object is deactivated.
        rig.Reel.ShowSlide = false;
        Assert.All(rig.Reel.rawImages, raw => Assert.False(raw!.Enabled));
        Assert.False(rig.Reel.foregroundImage!.Enabled);
        Assert.False(rig.Reel.tapButtonObject!.ActiveSelf);

        rig.Reel.ShowSlide = true;
        Assert.All(rig.Reel.rawImages, raw => Assert.True(raw!.Enabled));
        Assert.True(rig.Reel.foregroundImage!.Enabled);
        Assert.True(rig.Reel.tapButtonObject!.ActiveSelf);
    }

    [Fact]
    public void Switching_to_an_immediate_mode_disables_the_canvas_elements()
    {
        var rig = Canvas();
        // The canvas images go off as soon as the mode is set; the immediate drawing is checked
        // only after 40 more frames.
        rig.Reel.CurrentSlideType = SlideReel.SlideType.ST_Image_DEPRICATED;
        Assert.All(rig.Reel.rawImages, raw => Assert.False(raw!.Enabled));
        rig.Step(40);
        Assert.NotEmpty(rig.DrawnImages());
    }

    /// <summary>
    /// The automatic zone follows the slides: 2730.67 is three image widths of 910.22 and takes
    /// posY, while the vertical one is a single width, shifted left by half of it (-455.11), and
    /// ignores posY. The full-screen and manual zones stay at the origin although posY is 100.
    /// </summary>
    [Theory]
    [InlineData(TouchZoneControl.TouchZoneType.TZT_FullScreen, false, 0f, 0f, 1920f, 1080f)]
    [InlineData(TouchZoneControl.TouchZoneType.TZT_AutoControl, false, 0f, 100f, 2730.67f, 1080f)]
    [InlineData(TouchZoneControl.TouchZoneType.TZT_AutoControl, true, -455.11f, 0f, 910.22f, 1080f)]
    [InlineData(TouchZoneControl.TouchZoneType.TZT_Manual, false, 0f, 0f, 512f, 512f)]
    public void The_touch_zone_is_placed_by_its_type(TouchZoneControl.TouchZoneType type, bool vertical, float x, float y, float w, float h)
    {
        var rig = Canvas(more: r =>
        {
            r.touchZoneControl.use = true;
            r.touchZoneControl.touchZoneType = type;
            r.useScreenWidth = false;
            r.posY = 100f;
            if (vertical) r.slideDirection = SlideReel.SlideDirection.SD_Vertical;
        });
        rig.Step();   // the first drawing pass sets the reference-to-screen divisors the zone is placed by
        var zone = rig.Reel.tapButtonRect!;
        Assert.Equal("tapEventButton", zone.Owner.Name);
        Assert.Equal(x, zone.localPosition.x, 0.05f);
        Assert.Equal(y, zone.localPosition.y, 0.05f);
        Assert.Equal(w, zone.rect.width, 0.05f);
        Assert.Equal(h, zone.rect.height, 0.05f);
    }

    [Fact]
    public void With_a_touch_zone_only_the_tap_button_takes_input_and_a_tap_reaches_the_hook()
    {
        var world = new ReelRig(0).World;
        var reel = world.Create("Zoned").Add<Tapped>();
        reel.imageDataContainer.AddImages(ReelRig.Images(4));
        reel.slideType = SlideReel.SlideType.ST_UIRawImage;
        reel.showSlide = true;
        reel.touchZoneControl.use = true;
        reel.touchZoneControl.touchZoneType = TouchZoneControl.TouchZoneType.TZT_Manual;
        world.Step(ReelRig.Frame);
        world.Step(ReelRig.Frame);

        // The image buttons must be off while the zone is on, or one tap could be answered twice.
        Assert.All(reel.rawImages, raw => Assert.False(raw!.Owner.Get<Button>()!.Enabled));
        var tap = reel.tapButtonObject!;
        // The tap image is fully transparent yet still receives input, so it has to stay enabled.
        Assert.Equal(0f, tap.Get<Image>()!.color.a);

        // The press is at the centre of a 1920 by 1080 screen, inside the manual zone. Feed has to
        // come before Step for the frame to see the input, and press and release take a frame
        // each.
        var raw = new RawInput { MousePosition = new Vector2(960, 540) };
        raw.Buttons[0] = true;
        world.InputState.Feed(raw, ReelRig.Frame);
        world.Step(ReelRig.Frame);
        Assert.True(reel.mouseClick);
        raw.Buttons[0] = false;
        world.InputState.Feed(raw, ReelRig.Frame);
        world.Step(ReelRig.Frame);
        Assert.Equal(1, reel.Taps);
    }

    /// <summary>
    /// Records the reel's hooks. SlideButtonAction notes the index and then calls the base, so the
    /// reel's own handling of a click still runs; TapImageEvent only counts.
    /// </summary>
    private sealed class Tapped : SlideReel
    {
        public int Taps;
        public readonly List<int> Buttons = new();
        public override void TapImageEvent() => Taps++;
        public override void SlideButtonAction(int index) { Buttons.Add(index); base.SlideButtonAction(index); }
    }

    [Fact]
    public void A_click_on_a_raw_image_looks_up_the_image_it_shows()
    {
        var world = new ReelRig(0).World;
        var reel = world.Create("Clicked").Add<Tapped>();
        reel.imageDataContainer.AddImages(ReelRig.Images(4));
        reel.slideType = SlideReel.SlideType.ST_UIRawImage;
        reel.touchZoneControl.touchZoneType = TouchZoneControl.TouchZoneType.TZT_Manual;
        reel.showSlide = true;
        // At 90 degrees an image, 180 brings image 2 to the centre, under the click.
        reel.deltaYaw = reel.parkingDeltaYaw = 180f;
        reel.useImageParking = true;
        for (int i = 0; i < 3; i++) world.Step(ReelRig.Frame);

        var raw = new RawInput { MousePosition = new Vector2(960, 540) };
        raw.Buttons[0] = true;
        world.InputState.Feed(raw, ReelRig.Frame);
        world.Step(ReelRig.Frame);
        Assert.True(reel.mouseClick);
        raw.Buttons[0] = false;
        world.InputState.Feed(raw, ReelRig.Frame);
        world.Step(ReelRig.Frame);

        // Images as wide as the screen use two slots, numbered 0 and 1, so a 2 shows that the hook
        // receives the image's index and not the slot's.
        Assert.Equal([2], reel.Buttons);
        Assert.Equal(1, reel.Taps);
    }

    /// <summary>
    /// Growing from 100 to 200 adds 100, split by the pivot: the left edge moves by -100 * pivotX
    /// and the right by 100 * (1 - pivotX). At a pivot of 1 the right edge stays put and the left
    /// moves by -100.
    /// </summary>
    [Theory]
    [InlineData(0.5f, -50f, 50f)]
    [InlineData(1f, -100f, 0f)]
    [InlineData(0f, 0f, 100f)]
    public void An_element_grows_about_its_pivot(float pivotX, float left, float right)
    {
        var o = new SceneObject("element");
        var rt = (RectTransform)o.Add(new RectTransform { sizeDelta = new Vector2(100, 50), pivot = new Vector2(pivotX, 0.5f) });
        float leftBefore = rt.offsetMin.x, rightBefore = rt.offsetMax.x;
        SlideReel.SetSize(rt, new Vector2(200, 50));
        Assert.Equal(200f, rt.sizeDelta.x, 0.001f);
        Assert.Equal(left, rt.offsetMin.x - leftBefore, 0.001f);
        Assert.Equal(right, rt.offsetMax.x - rightBefore, 0.001f);
    }

    [Fact]
    public void The_canvas_takes_the_sorting_order_and_a_leftover_canvas_goes()
    {
        var rig = new ReelRig(0);
        var owner = rig.World.Create("Sorted");
        // A child named "canvas" exists before the reel is added; the reel must remove it and
        // build its own instead of adopting it.
        var stale = rig.World.Create("canvas", owner);
        stale.Add<Canvas>();
        var reel = owner.Add<SlideReel>();
        reel.imageDataContainer.AddImages(ReelRig.Images(2));
        reel.slideType = SlideReel.SlideType.ST_UIRawImage;
        reel.sortingOrder = 12;
        rig.Step(2);
        Assert.Equal(12, reel.slideshowCanvas!.sortingOrder);
        // Children is read unfiltered here, so the old canvas must have left the list by now, not
        // merely be marked as destroyed.
        Assert.Equal(["canvas"], owner.Children.Select(c => c.Name));
        Assert.NotSame(stale, reel.canvas);
    }
}

public class ViewportTests
{
    /// <summary>
    /// Builds a page with a CanvasGroup and an 800 by 500 frame inside it, and gives the frame to
    /// the reel as its viewport. Area and fade are assigned inside the callback, so the
    /// null-forgiving return relies on ReelRig having run it.
    /// </summary>
    private static (ReelRig Rig, RectTransform Area, CanvasGroup Fade) InViewport(SlideReel.SlideType type)
    {
        RectTransform? area = null;
        CanvasGroup? fade = null;
        var rig = new ReelRig(4, r =>
        {
            var page = r.Owner.World!.Create("Page");
            page.Add<Canvas>();
            fade = page.Add<CanvasGroup>();
            var frame = r.Owner.World!.Create("Frame", page);
            area = (RectTransform)frame.Add(new RectTransform { sizeDelta = new Vector2(800, 500), anchoredPosition = new Vector2(300, 100) });
            r.viewport = area;
            r.slideType = type;
            r.useImageParking = true;
            r.showSlide = true;
        });
        rig.Step(40);
        return (rig, area!, fade!);
    }

    [Fact]
    public void In_a_viewport_the_immediate_mode_slides_fill_it_and_fade_with_the_page()
    {
        var (rig, area, fade) = InViewport(SlideReel.SlideType.ST_Image_DEPRICATED);
        Assert.Equal((800f, 500f), (rig.Reel.currentimagesWidth, rig.Reel.currentimagesHeight));
        var drawn = rig.Drawn.Calls.First(c => c.Kind == "texture");
        Assert.Equal(area.ScreenRect, drawn.Rect);
        Assert.Contains(rig.Drawn.Calls, c => c.Kind == "clip" && c.Rect == area.ScreenRect);

        // The page's alpha must reach the colour of the drawn texture, since immediate drawing has
        // no canvas element to carry the fade.
        fade.alpha = 0.5f;
        rig.Step();
        Assert.Equal(0.5f, rig.Drawn.Calls.First(c => c.Kind == "texture").Color.a, 0.01f);
    }

    [Fact]
    public void In_a_viewport_the_canvas_covers_it_and_only_presses_inside_start_a_drag()
    {
        var (rig, area, fade) = InViewport(SlideReel.SlideType.ST_UIRawImage);
        Assert.Equal(area.ScreenRect, rig.Reel.slideshowCanvas!.PixelRect);
        Assert.Equal(new Vector2(800, 500), rig.Reel.rawImages[0]!.rectTransform.rect.size);
        // The reel's canvas has a CanvasGroup of its own, which takes over the page's alpha when a
        // frame runs.
        fade.alpha = 0.25f;
        rig.Step();
        Assert.Equal(0.25f, rig.Reel.canvas!.Get<CanvasGroup>()!.alpha);

        // This point lies 20 pixels beyond the lowest corner of the viewport on both axes, so the
        // press must be ignored. The release ends it, so that the press at the centre counts as a
        // new one.
        var outside = area.ScreenRect.min - new Vector2(20, 20);
        rig.Press(outside.x, outside.y);
        Assert.False(rig.Reel.mouseClick);
        rig.Release();
        var inside = area.ScreenRect.center;
        rig.Press(inside.x, inside.y);
        Assert.True(rig.Reel.mouseClick);
    }
}
