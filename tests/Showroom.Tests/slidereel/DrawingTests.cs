/*
 * Tests what the slide show draws: slot positions, fading, the foreground, tappable slides and
 * navigation buttons. ReelRig runs the frames and records the draw calls, so the tests step it and
 * then read the images, rectangles and tints of the latest pass. Drawing also updates the current
 * image counter, which several tests check along with the rectangles. The last class tests
 * FirstStartAbove, the search that finds which image belongs in the first slot.
 */
using Engine;
using Showroom.SlideShows;

namespace Showroom.Tests.SlideShows;

public class DrawingTests
{
    private static ReelRig Shown(Action<SlideReel>? more = null) => new(4, r => { r.showSlide = true; more?.Invoke(r); });

    // Four screen-wide images on 1920 × 1080: two slots, image i − 1 in the first one.
    [Theory]
    [InlineData(0f, 0, 0f, 1, 1920f, 0)]
    [InlineData(45f, 0, -960f, 1, 960f, 7)]
    [InlineData(300f, 3, -640f, 0, 1280f, 7)]
    [InlineData(359.99f, 3, -1919.8f, 0, 0.2f, 0)]
    [InlineData(90f, 1, 0f, 2, 1920f, 1)]
    public void Slots_are_laid_out_from_the_strip_position(float yaw, int first, float firstX, int second, float secondX, int current)
    {
        // Image i starts at x = (i × 90 - yaw) / 90 × 1920. For yaw 300, image 3 gives -30 / 90 ×
        // 1920 = -640, and image 0, taken as the next after 3, gives 1280.
        var rig = Shown();
        rig.Step(40);
        // 7 is no valid index here, so it shows whether the pass wrote the counter. Only an image
        // lying almost at x = 0 becomes current: at yaw 359.99 that is image 0 at 0.2, while at 45
        // no image qualifies and 7 stays.
        rig.Reel.currentImageCounter = 7;
        rig.Reel.deltaYaw = yaw;
        rig.Reel.OnGUI();
        rig.Step();   // the frame's own pass lays out the same position (nothing moves it)

        var drawn = rig.DrawnImages();
        Assert.Equal(2, drawn.Count);
        Assert.Equal($"image{first}.png", drawn[0].Texture.Path);
        Assert.Equal(firstX, drawn[0].Rect.x, 0.1f);
        Assert.Equal($"image{second}.png", drawn[1].Texture.Path);
        Assert.Equal(secondX, drawn[1].Rect.x, 0.1f);
        Assert.Equal(new Vector2(1920, 1080), drawn[0].Rect.size);
        Assert.Equal(current, rig.Reel.currentImageCounter);
    }

    [Fact]
    public void An_offset_slide_area_is_scaled_to_the_screen_and_never_names_a_current_image()
    {
        // posX is given for a screen 1920 wide. On one of 960 it is halved, so the first slide
        // starts at 480.
        var rig = new ReelRig(4, r => { r.showSlide = true; r.posX = 960f; }, width: 960, height: 540);
        rig.Step(40);
        // With the first slide at 480 no image lies at the screen's edge, so the counter must keep
        // the value set here.
        rig.Reel.currentImageCounter = 3;
        rig.Step();
        var drawn = rig.DrawnImages();
        Assert.Equal(480f, drawn[0].Rect.x, 0.05f);
        Assert.Equal(3, rig.Reel.currentImageCounter);
    }

    [Fact]
    public void A_vertical_strip_lays_out_along_y_and_names_its_current_image()
    {
        var rig = Shown(r => r.slideDirection = SlideReel.SlideDirection.SD_Vertical);
        // 180 degrees is image 2 of four. The parking target has to match, or parking would move
        // the strip during the 40 frames.
        rig.Reel.deltaYaw = rig.Reel.parkingDeltaYaw = 180f;
        rig.Reel.useImageParking = true;
        rig.Step(40);
        var drawn = rig.DrawnImages();
        Assert.Equal(("image2.png", 0f), (drawn[0].Texture.Path, drawn[0].Rect.y));
        Assert.Equal(("image3.png", 1080f), (drawn[1].Texture.Path, drawn[1].Rect.y));
        Assert.Equal(2, rig.Reel.currentImageCounter);
    }

    [Fact]
    public void More_slots_are_drawn_when_the_images_are_narrower_than_the_screen()
    {
        var rig = Shown(r => r.useScreenWidth = false);
        rig.Step(40);
        var drawn = rig.DrawnImages();
        // At a width of 910.22, three slots cover the 1920 pixels and a fourth lies ready beyond
        // the right edge at about 2730.7, just as screen-wide images have a second slot at 1920.
        Assert.Equal(4, drawn.Count);
        Assert.Equal(["image0.png", "image1.png", "image2.png", "image3.png"], drawn.Select(d => d.Texture.Path));
        Assert.Equal(910.22f * 3, drawn[3].Rect.x, 0.1f);
    }

    [Fact]
    public void Hiding_fades_the_slides_out_over_41_more_passes()
    {
        var rig = Shown();
        rig.Step(200);
        Assert.Equal(1f, rig.Reel.drawAlpha, 0.0001f);
        // Fading in only approaches 1, and the number of passes for fading out depends on where it
        // starts. Setting exactly 1 makes the count of 41 repeatable.
        rig.Reel.drawAlpha = 1f;
        rig.Reel.ShowSlide = false;
        for (int pass = 1; pass <= 41; pass++)
        {
            rig.Step();
            Assert.NotEmpty(rig.DrawnImages());
        }
        rig.Step();
        Assert.Empty(rig.DrawnImages());
    }

    [Fact]
    public void Slides_fade_in_through_the_tint()
    {
        var rig = new ReelRig(4);
        // Shown after the reel was created, so the fade starts from nothing and the first pass
        // already draws with an alpha of 0.1.
        rig.Reel.ShowSlide = true;
        rig.Step();
        var first = rig.Drawn.Calls.First(c => c.Kind == "texture");
        Assert.Equal(0.1f, first.Color.a, 0.001f);
    }

    [Fact]
    public void The_foreground_is_drawn_over_the_whole_screen_in_the_immediate_modes()
    {
        var foreground = new Texture("frame.png", 16, 16);
        var rig = Shown(r => r.foreGround = foreground);
        rig.Step(3);
        // Later calls cover earlier ones, so being the last texture of the pass is what puts the
        // foreground on top.
        var last = rig.Drawn.Calls.Last(c => c.Kind == "texture");
        Assert.Same(foreground, last.Texture);
        Assert.Equal(new Rect(0, 0, 1920, 1080), last.Rect);
    }

    /// <summary>
    /// Records the tapped indices in place of the reel's own tap action, so a test sees both
    /// whether a tap came and for which slide.
    /// </summary>
    private sealed class TapCounting : SlideReel
    {
        public readonly List<int> Tapped = new();
        public override void SlideButtonAction(int index) => Tapped.Add(index);
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(14f, true)]
    [InlineData(15f, false)]
    [InlineData(40f, false)]
    public void A_button_slide_is_tapped_only_when_the_press_travelled_less_than_15_pixels(float drag, bool tapped)
    {
        var rig = new ReelRig(0);
        // The rig's own reel has no images; the reel under test is a second object in the same
        // world. It is configured before the first Step.
        var reel = rig.World.Create("Buttons").Add<TapCounting>();
        reel.imageDataContainer.AddImages(ReelRig.Images(4));
        reel.slideType = SlideReel.SlideType.ST_Button_DEPRICATED;
        reel.useImageParking = true;
        reel.showSlide = true;
        rig.Step(40);

        rig.Press(500, 500);
        // Without a drag no move is sent at all. The limit is strict: 14 pixels still count as a
        // tap, 15 do not.
        if (drag > 0) rig.MoveTo(500 - drag, 500);
        rig.Release();

        Assert.Equal(tapped ? [0] : [], reel.Tapped);
    }

    [Fact]
    public void Navigation_buttons_step_the_strip_and_are_drawn_only_while_shown()
    {
        var rig = Shown(r =>
        {
            r.useImageParking = true;
            r.ButtonNavigation.drawNextPrevBtns = true;
            r.ButtonNavigation.groupPos = new Vector2(100, 800);
            r.ButtonNavigation.nextBtn = new BaseUIElement { UIElementRect = new Rect(200, 0, 100, 100), drawDataType = DrawDataType.DDT_TEXT, drawText = "Next" };
            r.ButtonNavigation.prevBtn = new BaseUIElement { UIElementRect = new Rect(0, 0, 100, 100) };
        });
        rig.Step(40);
        Assert.Contains(rig.Drawn.Calls, c => c.Kind == "text" && c.Text == "Next");

        // The next button's centre: group (100, 800) + (250, 50), in GUI coordinates; the pointer's y is from the bottom.
        rig.Press(350, 1080 - 850).Release();
        Assert.Equal(90f, rig.Reel.parkingDeltaYaw);
        // Lets the strip reach 90 degrees before the previous button is pressed, so the step back
        // starts from rest.
        rig.Step(120);
        rig.Press(150, 1080 - 850).Release();
        Assert.Equal(0f, rig.Reel.parkingDeltaYaw);

        // Hiding removes the buttons in the very next pass, while the slides are still drawn
        // because they fade out.
        rig.Reel.ShowSlide = false;
        rig.Step();
        Assert.DoesNotContain(rig.Drawn.Calls, c => c.Kind == "text" && c.Text == "Next");
        Assert.NotEmpty(rig.DrawnImages());
    }

    [Fact]
    public void A_navigation_record_without_a_skin_takes_the_current_one_and_keeps_it()
    {
        var rig = Shown(r => r.ButtonNavigation.drawNextPrevBtns = true);
        rig.Step(2);
        // The skin is filled in during drawing, so it can be read only after a Step. Later passes
        // must reuse the same object.
        var skin = rig.Reel.ButtonNavigation.btnSkin;
        Assert.NotNull(skin);
        rig.Step(2);
        Assert.Same(skin, rig.Reel.ButtonNavigation.btnSkin);
    }
}

public class SlotSearchTests
{
    [Theory]
    [InlineData(0f, 90f, 4, 1)]
    [InlineData(89.99f, 90f, 4, 1)]
    [InlineData(90f, 90f, 4, 2)]
    [InlineData(300f, 90f, 4, 4)]
    [InlineData(359.99f, 90f, 4, 4)]
    [InlineData(-3f, 90f, 4, 0)]
    [InlineData(float.NaN, 90f, 4, 4)]
    [InlineData(10f, 360f, 1, 1)]
    [InlineData(0f, 360f, 0, 0)]
    public void The_first_image_start_beyond_the_position_matches_a_search_from_image_0(float yaw, float a, int count, int expected)
    {
        // The result is the smallest k with yaw < k × a, or count if there is none. 89.99 gives 1,
        // but exactly 90 gives 2 because the comparison is strict. NaN is below nothing and gives
        // count, and a negative yaw is below the start of image 0 and gives 0.
        Assert.Equal(expected, SlideReel.FirstStartAbove(yaw, a, count));
    }

    [Fact]
    public void The_quotient_search_agrees_with_the_linear_search_for_awkward_angles()
    {
        // Counts whose angle is mostly not exact in float. The quarter steps from 0 to 360 degrees
        // hit each image start itself, where rounding in a division could land on the wrong side.
        foreach (int count in new[] { 3, 7, 11, 360, 1000 })
        {
            float a = 360f / count;
            for (int k = 0; k <= 4 * count; k++)
            {
                float yaw = k * a / 4f;
                // The plain search is the reference. It compares with the product a × linear, and
                // the quotient search must agree with that even where the division rounds
                // differently.
                int linear = 0;
                while (linear < count && !(yaw < a * linear)) linear++;
                Assert.Equal(linear, SlideReel.FirstStartAbove(yaw, a, count));
            }
        }
    }
}
