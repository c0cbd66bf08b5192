/*
 * Tests small page components one at a time on a bare Page: an image stepper, a picture fitter, a
 * button switch, a delayed panel and the canvas scaling. Objects are created and wired by hand,
 * then a frame is stepped where the component has start-up work to do. Time-based checks count
 * frames of 1/60 s through Page.Run.
 */
using Engine;
using Showroom.Shell;

namespace Showroom.Tests.Shell;

public class SmallBehaviourTests
{
    private readonly Page _page = new();

    /// <summary>
    /// All images are created active, and the frame stepped here lets the stepper's start hide all
    /// but the first. Images has to be set before that frame.
    /// </summary>
    private (ImageController, SceneObject[]) Series(int count)
    {
        var images = Enumerable.Range(0, count).Select(i => _page.Object("Image" + i)).ToArray();
        var stepper = _page.Add<ImageController>();
        stepper.Images = images;
        _page.Step();
        return (stepper, images);
    }

    /// <summary>
    /// Lists the indices of the active images, so "0,2" would mean that two are showing and an
    /// empty text that none is.
    /// </summary>
    private static string Shown(SceneObject[] images) =>
        string.Join(",", images.Select((o, i) => (o, i)).Where(x => x.o.ActiveSelf).Select(x => x.i));

    [Fact]
    public void The_stepper_walks_a_series_without_wrapping()
    {
        var (stepper, images) = Series(3);
        Assert.Equal("0", Shown(images));
        stepper.nextImage();
        stepper.nextImage();
        Assert.Equal("2", Shown(images));
        stepper.nextImage();
        Assert.Equal(("2", 2), (Shown(images), stepper.currentImageIndex));
        stepper.BackImage();
        Assert.Equal(("1", 1), (Shown(images), stepper.currentImageIndex));
    }

    [Fact]
    public void Back_at_the_first_image_keeps_it()
    {
        var (stepper, images) = Series(3);
        stepper.BackImage();
        Assert.Equal(("0", 0), (Shown(images), stepper.currentImageIndex));
    }

    /// <summary>
    /// The upper limit is the count minus one, which is -1 for an empty series, so a step forward
    /// lands there; a step back is held at the lower limit, 0.
    /// </summary>
    [Fact]
    public void An_empty_series_moves_the_index_to_minus_one_and_back_to_zero()
    {
        var (stepper, _) = Series(0);
        stepper.nextImage();
        Assert.Equal(-1, stepper.currentImageIndex);
        stepper.BackImage();
        Assert.Equal(0, stepper.currentImageIndex);
    }

    /// <summary>
    /// An index outside the series hides all images instead of throwing or keeping the last one.
    /// </summary>
    [Theory]
    [InlineData(1, "1")]
    [InlineData(3, "")]
    [InlineData(-1, "")]
    public void Image_operation_shows_only_the_index_given(int index, string shown)
    {
        var (stepper, images) = Series(3);
        stepper.imageOperation(index);
        Assert.Equal(shown, Shown(images));
    }

    /// <summary>
    /// Start-up changes what is visible but not the index, so the two can disagree: image 0 shows
    /// while currentImageIndex is still 2.
    /// </summary>
    [Fact]
    public void The_start_shows_image_zero_but_keeps_the_index_from_the_scene()
    {
        var images = Enumerable.Range(0, 3).Select(i => _page.Object("Image" + i)).ToArray();
        var stepper = _page.Add<ImageController>();
        (stepper.Images, stepper.currentImageIndex) = (images, 2);
        _page.Step();
        Assert.Equal(("0", 2), (Shown(images), stepper.currentImageIndex));
    }

    /// <summary>
    /// The ratio is the sprite's width over its height. Page's texture is 1200 by 800 in both
    /// cases, so 800 / 1200 = 0.6667 can only come from the sprite's own rectangle.
    /// </summary>
    [Theory]
    [InlineData(1200, 800, 1.5f)]
    [InlineData(800, 1200, 0.6667f)]
    public void The_fitter_takes_the_proportions_of_the_sprite(float width, float height, float ratio)
    {
        var image = _page.Image("Picture");
        image.sprite = _page.Sprite("picture", width, height);
        var fitter = image.Owner.Add<AspectRatioFitter>();
        _page.Add<Aspectfitter>().CorrectAspectRatio(image);
        Assert.Equal(ratio, fitter.aspectRatio, 3);
    }

    [Fact]
    public void Scriptingbutttons_switches_its_button_off()
    {
        var button = _page.Object("Skip").Add<Button>();
        var script = _page.Add<Scriptingbutttons>();
        script.button1 = button;
        script.Onclick();
        Assert.False(button.Enabled);
    }

    [Fact]
    public void Delaypanel_reveals_its_panel_one_second_after_each_press()
    {
        var panel = _page.Object("Panel");
        var animation = _page.Object("Anim").Add<ClipPlayer>();
        var delay = _page.Add<Delaypanel>();
        (delay.panel, delay.panel1) = (panel, animation);
        _page.Step();
        Assert.False(panel.ActiveSelf);
        Assert.False(animation.Enabled);

        // Presses at 0 s and 0.5 s run separate delays. At 0.95 s the panel is still hidden, at
        // 1.05 s the first delay has shown it, and by 1.55 s the second has logged its own
        // "After....", so a new press neither restarts nor cancels the earlier one.
        delay.Delaycall();
        Assert.Equal(["Before"], _page.AppLines);
        _page.Run(0.5f);
        delay.Delaycall();
        _page.Run(0.45f);
        Assert.False(panel.ActiveSelf);
        _page.Run(0.1f);
        Assert.True(panel.ActiveSelf && animation.Enabled);
        Assert.Equal(["Before", "Before", "After...."], _page.AppLines);
        _page.Run(0.5f);
        Assert.Equal(["Before", "Before", "After....", "After...."], _page.AppLines);
        Assert.True(panel.ActiveSelf);
    }
}

/// <summary>
/// Checks that CanvasFit makes the scaler use the smaller of width / 1920 and height / 1080, so the
/// canvas covers at least the reference in both directions. For 1600 by 1200 the ratios are 0.833
/// and 1.111; dividing by 0.833 gives 1920 by 1440, and the spare room goes to the height.
/// </summary>
public class CanvasFitTests
{
    [Theory]
    [InlineData(1920, 1080, 1920, 1080)]
    [InlineData(1280, 720, 1920, 1080)]
    [InlineData(1600, 1200, 1920, 1440)]
    [InlineData(2560, 1080, 2560, 1080)]
    [InlineData(1920, 1200, 1920, 1200)]
    public void The_canvas_never_gets_smaller_than_the_reference(int width, int height, float canvasWidth, float canvasHeight)
    {
        var page = new Page();
        page.World.ScreenState.Resize(width, height);
        var canvas = page.Object("Canvas");
        canvas.Add<Canvas>();
        var scaler = canvas.Add<CanvasScaler>();
        scaler.mode = CanvasScaleMode.ScaleWithScreenSize;
        canvas.Add<CanvasFit>();
        // CanvasFit does its work in this frame, so the scale factor may only be computed
        // afterwards.
        page.Step();
        float scale = scaler.ComputeScaleFactor(new Vector2(width, height));
        Assert.Equal(canvasWidth, width / scale, 1);
        Assert.Equal(canvasHeight, height / scale, 1);
    }
}
