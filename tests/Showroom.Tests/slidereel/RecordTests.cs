/*
 * Checks the slide show's small data holders: GUI rectangles, image and sound lists, and the
 * defaults of new records. Most tests build these objects directly, with no running world;
 * textures come from ReelRig.Images. The last test needs a live reel, since it looks at the
 * handlers attached to the reel's input step.
 */
using Engine;
using Showroom.SlideShows;

namespace Showroom.Tests.SlideShows;

public class RecordTests
{
    /// <summary>
    /// Its size can be changed after an element has been built on it, which lets a test resize the
    /// screen under existing elements.
    /// </summary>
    private sealed class Screen(int width, int height) : IScreen
    {
        public int Width { get; set; } = width;
        public int Height { get; set; } = height;
        public float Dpi => 96f;
    }

    /// <summary>
    /// The screen is twice the 1920 × 1080 reference, so the position is (100 + 10) × 2 = 220 and
    /// (50 + 10) × 2 = 120. The size is 200 × 2 by 100 × 2, or the whole screen with useScreenSize.
    /// The width and height of 55 in setPosRect do not affect the result.
    /// </summary>
    [Theory]
    [InlineData(false, 220, 120, 400, 200)]
    [InlineData(true, 220, 120, 3840, 2160)]
    public void A_gui_element_is_scaled_from_the_reference_screen_with_its_extra_offset(bool useScreenSize, float x, float y, float w, float h)
    {
        var element = new BaseUIElement(new Screen(3840, 2160))
        {
            UIElementRect = new Rect(100, 50, 200, 100),
            setPosRect = new Rect(10, 10, 55, 55),
            useScreenSize = useScreenSize,
        };
        Assert.Equal(new Rect(x, y, w, h), element.GetRect);
    }

    [Fact]
    public void Gui_rectangles_follow_the_screen_as_it_measures_at_each_call()
    {
        var screen = new Screen(1920, 1080);
        var element = new BaseUIElement(screen);
        var nav = new ButtonNavigation { Screen = screen, groupPos = new Vector2(960, 540) };
        Assert.Equal(new Rect(0, 0, 1920, 1080), element.UIElementRect);

        // Halving the screen halves the group position from (960, 540) to (480, 270), with neither
        // object being told of the change.
        screen.Width = 960; screen.Height = 540;
        Assert.Equal(new Rect(0, 0, 960, 540), element.GetRect);
        Assert.Equal(new Rect(480, 270, 960, 540), nav.GetRect);

        // The getter computes its result from the element and the screen, so a rectangle assigned
        // here does not come back.
        element.GetRect = new Rect(1, 2, 3, 4);
        Assert.Equal(new Rect(0, 0, 960, 540), element.GetRect);
    }

    /// <summary>
    /// Three images make 0 to 2 the valid indexes. The sound lookup has the same limits because
    /// AddImages also creates a sound record for each image.
    /// </summary>
    [Theory]
    [InlineData(-1, false)]
    [InlineData(0, true)]
    [InlineData(2, true)]
    [InlineData(3, false)]
    public void Image_and_sound_lookups_outside_the_lists_yield_none(int index, bool found)
    {
        var data = new ImageDataContainer();
        data.AddImages(ReelRig.Images(3));
        Assert.Equal(found, data.GetImage(index) != null);
        Assert.Equal(found, data.GetImageSound(index) != null);
    }

    [Fact]
    public void New_records_have_their_defaults()
    {
        var carousel = new ObjectSwipeSettings();
        Assert.Equal(0.25f, carousel.parkingDelay);
        Assert.Equal(1f, carousel.speed);
        Assert.Equal(1f, carousel.parkingMinDist);
        Assert.Empty(carousel.objectSwiper);

        var sound = new SlideShowSound();
        Assert.False(sound.UseSound);
        Assert.Equal(1f, sound.GetVolume);
        Assert.True(sound.GetLoop);

        var zone = new TouchZoneControl();
        Assert.Equal(TouchZoneControl.TouchZoneType.TZT_FullScreen, zone.touchZoneType);
        Assert.Equal(new Rect(0, 0, 512, 512), zone.touchZone);
        Assert.Equal(DrawDataType.DDT_NONE, new BaseUIElement().GetDrawDataType);
    }

    [Fact]
    public void Switching_sound_use_writes_every_image_record()
    {
        var data = new ImageDataContainer();
        data.AddImages(ReelRig.Images(3));
        data.UseImagesSound(true);
        Assert.All(data.GetImagesSound, s => Assert.True(s.useSound));
        data.UseImagesSound(false);
        Assert.All(data.GetImagesSound, s => Assert.False(s.useSound));
    }

    [Fact]
    public void An_idle_state_replacing_a_keyboard_state_takes_its_step_off_the_slide_show()
    {
        var rig = new ReelRig();
        // The constructor itself adds the keyboard step to UpdateInput, which the next check
        // confirms before the removal is tested.
        var keyboard = new ButtonInputState(rig.Reel, null);
        Assert.Contains(rig.Reel.UpdateInput!.GetInvocationList(), d => d.Target == keyboard);

        // Only the constructor's effect matters: given the previous state, it detaches that
        // state's step from the reel.
        _ = new IdleInputState(rig.Reel, keyboard);

        Assert.DoesNotContain(rig.Reel.UpdateInput!.GetInvocationList(), d => d.Target == keyboard);
    }
}
