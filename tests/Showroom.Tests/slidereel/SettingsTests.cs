/*
 * Checks the slide show's defaults and how its settings turn into slide angles, image sizes, input
 * states and announcements. Most tests use a ReelRig, which applies the settings before the first
 * frame, and then read the values the reel has computed. Two tests use a reel outside any world,
 * to see it before it has run.
 */
using Engine;
using Showroom.SlideShows;

namespace Showroom.Tests.SlideShows;

public class SettingsTests
{
    [Fact]
    public void A_new_slide_show_has_the_defaults_of_its_settings()
    {
        // The reel is in no world and has run no frame, so the values are those of construction
        // alone.
        var r = new SlideReel();
        Assert.Equal("Empty", r.SlideShowName);
        Assert.Equal(SlideReel.SlideDirection.SD_Horizontal, r.slideDirection);
        Assert.Equal(SlideReel.SlideType.ST_Image_DEPRICATED, r.slideType);
        Assert.True(r.infiniteSwipe);
        Assert.False(r.showSlide);
        Assert.Equal((5f, 3f, 1), (r.waitOnAutoSlideTime, r.autoSlideInterval, r.autoSlideDirection));
        Assert.Equal((512f, 512f), (r.imagesWidth, r.imagesHeight));
        Assert.True(r.useScreenWidth && r.useScreenHeight && r.aspectRatio);
        Assert.Equal(64, r.parkingSensitivity);
        Assert.Equal(0.1f, r.speedDroppingSmoothnes);
        Assert.Equal(360.448f, r.shiftCorrectionConstant);
        Assert.Equal((360f, 2, -1), (r.partCircleAngle, r.imagesCountOnScreen, r.lastDrawUIIndex));
        Assert.Single(r.rawImages);
        Assert.Null(r.rawImages[0]);
        Assert.NotNull(r.State);
        Assert.False(r.ButtonNavigation.drawNextPrevBtns);
        Assert.False(r.backGroundSound.UseSound);
    }

    [Fact]
    public void Starting_without_images_warns_once_and_draws_nothing()
    {
        var rig = new ReelRig(images: 0, r => r.showSlide = true);
        rig.Step(5);
        // The rig has run six frames by now, one in its constructor and five here, yet the warning
        // appears once and not per frame.
        Assert.Equal(1, rig.WarningsOf("Warning! Images array is empty!"));
        Assert.Empty(rig.Drawn.Calls);
        Assert.Equal(360f, rig.Reel.partCircleAngle);

        // An explicit reset checks the images again, which brings the count to 2.
        rig.Reel.ResetSlideShow();
        Assert.Equal(2, rig.WarningsOf("Warning! Images array is empty!"));

        rig.Reel.AddImage(ReelRig.Images(2), bReplace: true);
        rig.Step(30);
        // The angle per image is 360 / 2 = 180. With no images it stayed at its default of 360, so
        // nothing was divided by zero.
        Assert.Equal(180f, rig.Reel.partCircleAngle);
        Assert.NotEmpty(rig.DrawnImages());
    }

    [Fact]
    public void Four_images_span_ninety_degrees_each()
    {
        var rig = new ReelRig(images: 4);
        Assert.Equal(4, rig.Reel.imagesCount);
        Assert.Equal(90f, rig.Reel.partCircleAngle);
    }

    /// <summary>
    /// A side taken from the screen is 1920 or 1080. Any other side starts from the reference of
    /// 512, and the aspect setting multiplies it by 16 / 9, giving 910.22. It does so for the
    /// height as well as the width, as the last two rows with aspect on show.
    /// </summary>
    [Theory]
    [InlineData(false, true, true, 910.22f, 1080f)]
    [InlineData(false, true, false, 512f, 1080f)]
    [InlineData(true, false, true, 1920f, 910.22f)]
    [InlineData(true, false, false, 1920f, 512f)]
    [InlineData(false, false, true, 910.22f, 910.22f)]
    public void Image_sizes_come_from_the_screen_or_the_reference_sizes(bool screenWidth, bool screenHeight, bool aspect, float width, float height)
    {
        var rig = new ReelRig(4, r =>
        {
            r.useScreenWidth = screenWidth;
            r.useScreenHeight = screenHeight;
            r.aspectRatio = aspect;
        });
        Assert.Equal(width, rig.Reel.currentimagesWidth, 0.01f);
        Assert.Equal(height, rig.Reel.currentimagesHeight, 0.01f);
    }

    [Fact]
    public void Image_sizes_scale_with_the_screen_they_are_measured_on()
    {
        // The reference width scales with the screen's width against 1920: 512 × 960 / 1920 = 256
        // here, and 512 × 3840 / 1920 = 1024 after the resize. One step is enough to pick up the
        // new size.
        var rig = new ReelRig(4, r => { r.useScreenWidth = false; r.aspectRatio = false; }, width: 960, height: 540);
        Assert.Equal(256f, rig.Reel.currentimagesWidth, 0.01f);
        rig.Resize(3840, 2160);
        rig.Step();
        Assert.Equal(1024f, rig.Reel.currentimagesWidth, 0.01f);
    }

    [Fact]
    public void Keyboard_control_keeps_at_most_one_keyboard_step()
    {
        var rig = new ReelRig();
        // Counts the handlers in UpdateInput that belong to a keyboard state. The delegate must
        // not be null even with the keyboard off, as the count of 0 is read from it too.
        int KeyboardSteps() => rig.Reel.UpdateInput!.GetInvocationList().Count(d => d.Target is ButtonInputState);
        // Setting the property to true again must not attach a second step, or one key press would
        // be handled several times.
        for (int i = 0; i < 3; i++) rig.Reel.UseKeyBoardControl = true;
        Assert.Equal(1, KeyboardSteps());
        Assert.IsType<ButtonInputState>(rig.Reel.InputState);

        rig.Reel.UseKeyBoardControl = false;
        Assert.Equal(0, KeyboardSteps());
        Assert.IsType<IdleInputState>(rig.Reel.InputState);
    }

    /// <summary>
    /// Records the argument of each announcement so that a test can check both their number and
    /// their values.
    /// </summary>
    private sealed class AnnouncingReel : SlideReel
    {
        public readonly List<int> Announced = new();
        public override void SlideImageTransitionEvent(int lastImageCounter) => Announced.Add(lastImageCounter);
    }

    [Fact]
    public void Showing_the_slide_show_announces_the_current_image_once_more()
    {
        // Only the rig's world is used; its own reel has no images and stays out of the check.
        var world = new ReelRig(0).World;
        var reel = world.Create("Other").Add<AnnouncingReel>();
        reel.imageDataContainer.AddImages(ReelRig.Images(4));
        world.Step(ReelRig.Frame);
        world.Step(ReelRig.Frame);
        // Drops whatever was announced during the first two frames, so the list holds just what
        // showing causes.
        reel.Announced.Clear();

        reel.ShowSlide = true;
        for (int i = 0; i < 5; i++) world.Step(ReelRig.Frame);

        // Five frames bring a single announcement. Its argument is -1, which is no image's index,
        // and not the number of the image on show.
        Assert.Equal([-1], reel.Announced);
    }

    [Fact]
    public void Choosing_the_canvas_mode_before_the_slide_show_runs_builds_nothing()
    {
        // The object is in no world, so the reel has not started; setting the type must then
        // create neither a canvas nor child objects.
        var reel = new SceneObject("Unstarted").Add<SlideReel>();
        reel.CurrentSlideType = SlideReel.SlideType.ST_UIRawImage;
        Assert.Null(reel.canvas);
        Assert.Empty(reel.Owner.Children);
    }

    [Fact]
    public void An_unknown_slide_type_is_stored_and_changes_no_drawing()
    {
        var rig = new ReelRig(4, r => r.showSlide = true);
        rig.Step(30);
        // A value outside the named types is kept as it is, and the drawing mode in use before
        // carries on.
        rig.Reel.CurrentSlideType = (SlideReel.SlideType)7;
        rig.Step();
        Assert.Equal((SlideReel.SlideType)7, rig.Reel.slideType);
        Assert.NotEmpty(rig.DrawnImages());
    }
}
