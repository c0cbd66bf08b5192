/*
 * Tests how a slide reel moves: parking on an image, button steps, dragging, automatic sliding,
 * return to the start, freezing and restarting. The position is deltaYaw, an angle in which the
 * images share 360 degrees, so four images lie 90 degrees apart. With parking on, a step or a
 * release only sets parkingDeltaYaw, and the strip glides there over the following frames; tests
 * therefore check the target at once and the position after many steps. ReelRig supplies the reel,
 * the pointer and the frames.
 */
using Engine;
using Showroom.SlideShows;

namespace Showroom.Tests.SlideShows;

public class MotionTests
{
    /// <summary>
    /// The sensitivity divides the angle of one image, so a larger number parks on the next image
    /// after a shorter move: with four images 64 gives 1.40625 degrees and 4 gives 22.5.
    /// </summary>
    private static ReelRig Parking(int images = 4, bool infinite = true, int sensitivity = 64) => new(images, r =>
    {
        r.useImageParking = true;
        r.infiniteSwipe = infinite;
        r.parkingSensitivity = sensitivity;
        r.showSlide = true;
    });

    // Four images (90 degrees each), sensitivity 64: more than 1.40625 degrees past an image start parks on.
    [Theory]
    [InlineData(0f, 2f, 90f)]
    [InlineData(0f, 1f, 0f)]
    [InlineData(90f, 88f, 0f)]
    [InlineData(90f, 89f, 90f)]
    [InlineData(270f, 300f, 359.99f)]
    [InlineData(0f, 350f, 270f)]
    [InlineData(270f, 5f, 0f)]
    [InlineData(180f, 180f, 180f)]
    public void Release_parks_on_the_next_image_only_past_the_sensitivity(float pressedAt, float releasedAt, float parked)
    {
        // The direction is taken the short way round the circle: 0 to 350 is 10 degrees back and
        // parks on 270, while 270 to 5 is 95 degrees forward and parks on 0, one image on from the
        // press. Going forward from 300 the target is 359.99 instead of 0.
        var reel = Parking().Reel;
        reel.clickDeltaYaw = pressedAt;
        reel.deltaYaw = releasedAt;
        reel.CalculateImageParking();
        Assert.Equal(parked, reel.parkingDeltaYaw, 0.001f);
        Assert.Equal(0f, reel.deltaShift);
    }

    [Fact]
    public void A_parking_target_of_359_99_glides_forward_onto_image_0()
    {
        var rig = Parking();
        var reel = rig.Reel;
        reel.clickDeltaYaw = 270f;
        reel.deltaYaw = 300f;
        reel.CalculateImageParking();
        rig.Step(120);
        // The strip stops just below 360, yet the image counter must already report image 0. A
        // target of 0 would lie numerically behind the 300 it starts from.
        Assert.InRange(reel.deltaYaw, 359.9f, 360f);
        Assert.Equal(0, reel.GetCurrentImageCounter());
    }

    [Theory]
    [InlineData(true, 64, 1, 0f, 22.5f, 90f)]
    [InlineData(true, 64, -1, 0f, 337.5f, 270f)]
    [InlineData(true, 64, 1, 90f, 112.5f, 180f)]
    [InlineData(true, 4, 1, 0f, 22.5f, 0f)]
    [InlineData(true, 4, -1, 90f, 67.5f, 90f)]
    [InlineData(false, 64, 1, 0f, 90f, 0f)]
    [InlineData(false, 64, 1, 270f, 360f, 0f)]
    [InlineData(false, 64, -1, 0f, 270f, 0f)]
    public void A_button_step_moves_a_quarter_image_toward_parking_or_a_whole_image(
        bool parking, int sensitivity, int direction, float from, float position, float target)
    {
        // With parking, a step moves 90 / 4 = 22.5 degrees and leaves the rest to the glide. At
        // sensitivity 4 the threshold is also 22.5, and since the move must exceed it, the strip
        // parks back where it started. Without parking, the step covers the whole 90 degrees and
        // leaves the parking target alone.
        var reel = new ReelRig(4, r => { r.useImageParking = parking; r.parkingSensitivity = sensitivity; }).Reel;
        reel.deltaYaw = from;
        reel.ButtonSlide(direction);
        Assert.Equal(position, reel.deltaYaw, 0.001f);
        Assert.Equal(target, reel.parkingDeltaYaw, 0.001f);
    }

    [Fact]
    public void Next_and_previous_are_button_steps_of_one_image()
    {
        var rig = Parking();
        rig.Reel.NextSlide();
        rig.Step(120);
        Assert.Equal(1, rig.Reel.GetCurrentImageCounter());
        rig.Reel.PrevSlide();
        rig.Step(120);
        // The first step back returns to image 0, the second wraps to image 3.
        rig.Reel.PrevSlide();
        rig.Step(120);
        Assert.Equal(3, rig.Reel.GetCurrentImageCounter());
    }

    [Fact]
    public void A_second_step_before_the_glide_ends_parks_on_the_same_next_image()
    {
        var rig = Parking();
        rig.Reel.NextSlide();
        rig.Reel.NextSlide();
        // The second step starts at 22.5, still within image 0, so the next image is again the one
        // at 90 and not the one at 180.
        Assert.Equal(90f, rig.Reel.parkingDeltaYaw);
    }

    [Fact]
    public void A_whole_image_step_to_360_is_wrapped_by_the_next_frame()
    {
        var rig = new ReelRig(4);
        rig.Reel.deltaYaw = 270f;
        rig.Reel.NextSlide();
        // A forward step does not wrap by itself, so code that reads deltaYaw straight after it
        // can see 360.
        Assert.Equal(360f, rig.Reel.deltaYaw);
        rig.Step();
        Assert.Equal(0f, rig.Reel.deltaYaw, 0.001f);
    }

    [Theory]
    [InlineData(-1, 0f, 0)]
    [InlineData(1, 270f, 3)]
    public void A_strip_that_does_not_wrap_stops_at_its_ends(int direction, float at, int image)
    {
        var rig = Parking(infinite: false);
        var reel = rig.Reel;
        // Both values are set so that the strip rests at this place; with the position alone it
        // would glide toward the old target.
        reel.deltaYaw = reel.parkingDeltaYaw = at;
        rig.Step(3);
        Assert.Equal(image, reel.GetCurrentImageCounter());

        reel.ButtonSlide(direction);
        rig.Step(120);

        Assert.Equal(at, reel.deltaYaw, 0.01f);
        Assert.Equal(image, reel.GetCurrentImageCounter());
    }

    [Fact]
    public void A_strip_that_does_not_wrap_is_held_between_its_first_and_last_image_while_dragged()
    {
        var rig = new ReelRig(4, r => { r.infiniteSwipe = false; r.showSlide = true; });
        // Dragging right by 800 pixels would go below image 0, so the strip stays at 0. The drag
        // far to the left is worth over 900 degrees and is stopped at 270, the start of the last
        // image.
        rig.Press(100, 500).MoveTo(900, 500);
        Assert.Equal(0f, rig.Reel.deltaYaw);
        rig.MoveTo(-20000, 500);
        Assert.Equal(270f, rig.Reel.deltaYaw, 0.001f);
    }

    [Fact]
    public void Dragging_left_moves_toward_higher_images_and_release_parks()
    {
        var rig = Parking();
        var reel = rig.Reel;
        // 4 screen-wide images: 360.448 degrees over 4 × 1920 pixels.
        Assert.Equal(360.448f / 7680f, reel.shiftCorrectionFactor, 1e-6f);

        rig.Press(1500, 500).MoveTo(1400, 500).MoveTo(1300, 500);
        // 200 pixels are about 9.4 degrees, more than the 1.40625 needed, so the release below
        // parks on image 1.
        Assert.Equal(200f * reel.shiftCorrectionFactor, reel.deltaYaw, 0.001f);
        Assert.Equal(200f, reel.fingerPath, 0.001f);
        rig.Release();
        Assert.Equal(90f, reel.parkingDeltaYaw);
        Assert.Equal(0f, reel.fingerPath);
        rig.Step(120);
        Assert.Equal(90f, reel.deltaYaw, 0.01f);
        Assert.Equal(1, reel.GetCurrentImageCounter());
    }

    [Fact]
    public void A_vertical_strip_follows_upward_drags_and_a_negative_speed_inverts()
    {
        var rig = new ReelRig(4, r => { r.slideDirection = SlideReel.SlideDirection.SD_Vertical; r.swipeSpeed = -1f; });
        var reel = rig.Reel;
        Assert.Equal(360.448f / (4 * 1080f), reel.shiftCorrectionFactor, 1e-6f);
        // The 100 pixels are worth about 8.3 degrees. The negative speed takes them backward from
        // 0, which wraps to about 351.7.
        rig.Press(500, 500).MoveTo(500, 600);
        Assert.Equal(360f - 100f * reel.shiftCorrectionFactor, reel.deltaYaw, 0.001f);
    }

    [Fact]
    public void Without_parking_a_released_strip_slows_down_by_the_smoothing_factor()
    {
        var rig = new ReelRig(4, r => r.showSlide = true);
        var reel = rig.Reel;
        rig.Press(1500, 500).MoveTo(1400, 500);
        float shift = reel.deltaShift;
        rig.Release();
        // The factor has been applied once when Release returns; the strip then keeps moving by
        // itself, and ActiveSliding reports 1.
        Assert.Equal(shift * 0.9f, reel.deltaShift, 1e-5f);
        float before = reel.deltaYaw;
        rig.Step();
        Assert.True(reel.deltaYaw > before);
        Assert.Equal(1, reel.ActiveSliding());
    }

    /// <summary>
    /// The count is the screen width divided by the image width, rounded up, plus one: 1920 / 959
    /// gives 3 + 1 = 4, while an exact 1920 / 960 gives 2 + 1 = 3. A width of zero or less gives 2.
    /// </summary>
    [Theory]
    [InlineData(1920f, 1920f, 2)]
    [InlineData(2500f, 1920f, 2)]
    [InlineData(910.2f, 1920f, 4)]
    [InlineData(960f, 1920f, 3)]
    [InlineData(959f, 1920f, 4)]
    [InlineData(100f, 1920f, 21)]
    [InlineData(0f, 1920f, 2)]
    [InlineData(-5f, 1920f, 2)]
    public void Slot_count_covers_the_screen_with_one_more_image(float image, float screen, int slots) =>
        Assert.Equal(slots, SlideReel.SlotCount(image, screen));

    [Fact]
    public void The_slot_count_follows_a_change_of_screen_size()
    {
        var rig = new ReelRig(4, r => { r.useScreenWidth = false; r.aspectRatio = false; r.imagesWidth = 960f; });
        Assert.Equal(3, rig.Reel.imagesCountOnScreen);
        // Image widths scale with the screen: 960 becomes 720 at 1440 pixels, so the count stays 3
        // while the drag factor changes. Later, 400 becomes about 300 at 1441 pixels, and 4.8
        // rounded up plus one is 6.
        rig.Resize(1440, 1080);
        rig.Step();
        Assert.Equal(3, rig.Reel.imagesCountOnScreen);
        Assert.Equal(360.448f / (4 * 720f), rig.Reel.shiftCorrectionFactor, 1e-6f);
        rig.Reel.imagesWidth = 400f;
        rig.Resize(1441, 1080);
        rig.Step();
        Assert.Equal(6, rig.Reel.imagesCountOnScreen);
    }

    [Fact]
    public void Automatic_sliding_starts_after_the_idle_time_and_repeats_every_interval()
    {
        var rig = new ReelRig(4, r => { r.autoSlideOnIdle = true; r.showSlide = true; });
        var moves = new List<float>();
        float last = rig.Reel.deltaYaw;
        for (int frame = 1; frame <= 60 * 15; frame++)
        {
            rig.Step();
            if (rig.Reel.deltaYaw != last) { moves.Add(frame * ReelRig.Frame); last = rig.Reel.deltaYaw; }
        }
        // The first move comes after about 8 s and the next ones 3 s apart, near 11 and 14 s; a
        // fourth would fall after the end of the loop.
        Assert.Equal(3, moves.Count);
        Assert.InRange(moves[0], 7.9f, 8.2f);
        Assert.InRange(moves[1] - moves[0], 2.95f, 3.1f);
        Assert.InRange(moves[2] - moves[1], 2.95f, 3.1f);
    }

    [Fact]
    public void A_press_restarts_the_idle_time_and_a_held_touch_stops_the_timing()
    {
        var rig = new ReelRig(4, r => { r.autoSlideOnIdle = true; r.showSlide = true; });
        // Stops short of the 8 s idle time, so the timer is well advanced when the press resets
        // it.
        rig.Step(60 * 7);
        rig.Press(10, 10).Release();
        Assert.True(rig.Reel.waitOnAutoSlideTimer < 0.1f);

        rig.Touching(true);
        rig.Step(60 * 20);
        Assert.Equal(0f, rig.Reel.deltaYaw);
        rig.Touching(false);
        // Long enough for one idle time after the touch ends but too short for a further interval,
        // so exactly one image is passed.
        rig.Step(60 * 9);
        Assert.Equal(90f, rig.Reel.deltaYaw);
    }

    [Fact]
    public void A_hidden_slide_show_does_not_slide_by_itself_and_reports_minus_one()
    {
        var rig = new ReelRig(4, r => r.autoSlideOnIdle = true);
        rig.Reel.deltaShift = 3f;
        Assert.Equal(-1, rig.Reel.ActiveSliding());
        // The leftover shift is cleared so that any movement in the frames below could only come
        // from automatic sliding.
        rig.Reel.deltaShift = 0f;
        rig.Step(60 * 10);
        Assert.Equal(0f, rig.Reel.deltaYaw);
    }

    [Fact]
    public void The_smooth_return_glides_to_the_start_and_parks_there()
    {
        var rig = Parking();
        var reel = rig.Reel;
        reel.deltaYaw = reel.parkingDeltaYaw = 180f;
        reel.ForceSmoothReturnToStart();
        // A press during the return must not start a drag, which would pull the strip away from
        // the start.
        rig.Press(100, 100);
        Assert.False(reel.mouseClick);
        rig.Step(80);
        Assert.False(reel.isSmoothReturnMode);
        Assert.Equal(0f, reel.parkingDeltaYaw);
        rig.Release().Step(60);
        Assert.Equal(0f, reel.deltaYaw, 0.1f);

        reel.deltaYaw = 200f;
        // Unlike the smooth return, this one takes effect without a frame being stepped.
        reel.ForceReturnToStart();
        Assert.Equal(0f, reel.deltaYaw);
    }

    [Fact]
    public void Freezing_stops_the_pointer_but_not_button_steps()
    {
        var rig = Parking();
        var reel = rig.Reel;
        reel.StopSliding(true);
        rig.Press(1500, 500).MoveTo(1000, 500);
        Assert.Equal(0f, reel.deltaYaw);
        reel.NextSlide();
        Assert.Equal(22.5f, reel.deltaYaw);
        rig.Release().Step(60);
        // The step itself is made while frozen, but the glide toward 90 waits until the freeze is
        // lifted.
        Assert.Equal(22.5f, reel.deltaYaw);

        reel.StopSliding(false);
        rig.Step(120);
        Assert.Equal(90f, reel.deltaYaw, 0.01f);
    }

    [Fact]
    public void Restarting_puts_the_strip_back_on_image_0_or_keeps_the_current_image()
    {
        var rig = Parking();
        var reel = rig.Reel;
        reel.NextSlide();
        rig.Step(120);
        reel.NextSlide();
        rig.Step(120);
        Assert.Equal(2, reel.GetCurrentImageCounter());

        // Image 2 is kept with position and target equal, so no glide follows. The reset clears
        // both and the shift, but leaves the show visible.
        reel.UpdateSlideShow();
        Assert.Equal(180f, reel.deltaYaw);
        Assert.Equal(180f, reel.parkingDeltaYaw);

        reel.ResetSlideShow();
        Assert.Equal((0f, 0f, 0f), (reel.deltaYaw, reel.parkingDeltaYaw, reel.deltaShift));
        Assert.True(reel.ShowSlide);
    }
}
