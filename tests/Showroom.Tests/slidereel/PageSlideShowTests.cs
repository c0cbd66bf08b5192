/*
 * Drives the slide shows built into the app's scenes by pointer input on a headless host, then
 * reads the picture counter, the position text and the log. InGuiRect supplies the screen points
 * for the navigation buttons, which are described by rectangles in the reel and not by scene
 * paths. Clicks and drags are followed by a run of frames, because the counter and text are only
 * compared after the slide has come to rest. The tests that can change the current model reset it
 * at their end, since the collection shares it.
 */
using Engine;
using Engine.Headless;
using Showroom.Catalogue;
using Showroom.SlideShows;
using Showroom.Tests.Catalogue;
using Showroom.Tests.Shell;
using Showroom.Tests.Viewer;

namespace Showroom.Tests.SlideShows;

/// <summary>The slide shows of the app's pages, driven through the pointer as a user would.</summary>
[Collection(CurrentModel.Name)]
public class PageSlideShowTests
{
    private const string Gallery = "Canvas/Gallery/Engine/Card";

    /// <summary>
    /// Converts the centre of a button's rectangle into a screen point, where y runs up. The
    /// rectangle is in 1920 × 1080 units with y running down, so it is scaled by the viewport's
    /// size and measured from the viewport's top edge. With a viewport at (100, 200) of 960 × 540
    /// on a screen 1080 high, a button at (10, 20, 100, 40) gives x = 100 + 0.5 × 60 = 130 and
    /// yFromTop = 340 + 0.5 × 40 = 360, so y = 720. The reel's viewport must already exist.
    /// </summary>
    private static Vector2 InGuiRect(HeadlessHost host, SlideReel reel, BaseUIElement button)
    {
        // Navigation buttons are laid out in the slide show's area; their rectangle is relative to its corner (top left).
        var area = reel.viewport!.ScreenRect;
        float sx = area.width / 1920f, sy = area.height / 1080f;
        var r = button.UIElementRect;
        float x = area.x + sx * (r.x + r.width / 2), yFromTop = (host.World.Screen.Height - area.yMax) + sy * (r.y + r.height / 2);
        return new Vector2(x, host.World.Screen.Height - yFromTop);
    }

    [Theory]
    [InlineData("Engine", "engine")]
    [InlineData("Maintenance", "maintenance")]
    [InlineData("Hydraulics", "hydraulics")]
    [InlineData("Aesthetics", "aesthetics")]
    [InlineData("Durability", "durability")]
    [InlineData("Safety", "safety")]
    public void Every_feature_gallery_is_a_canvas_slide_show_of_that_features_close_ups(string feature, string file)
    {
        var s = new ShowroomScene();
        s.Click($"Canvas/ExteriorUI/Features/{feature}");
        s.Host.Step(10);
        var reel = s.Get<SlideReel>($"Canvas/Gallery/{feature}/Card/Frame/Picture");
        Assert.Equal(SlideReel.SlideType.ST_UIRawImage, reel.CurrentSlideType);
        // The sequences are compared element by element, so the order of the three pictures counts
        // as well as their names.
        Assert.Equal([$"qx215_{file}_1", $"qx215_{file}_2", $"qx215_{file}_3"], reel.ImageData.GetImages.Select(t => t.Name));
        Assert.Equal(feature, reel.SlideShowName);
        Assert.True(reel.ShowSlide);
        s.Host.AssertCleanLog();
    }

    [Fact]
    public void A_gallery_swipes_parks_and_steps_with_its_buttons()
    {
        var s = new ShowroomScene();
        var host = s.Host;
        s.Click("Canvas/ExteriorUI/Features/Engine");
        host.Step(20);
        var reel = s.Get<SlideReel>($"{Gallery}/Frame/Picture");
        var position = s.Get<Text>($"{Gallery}/Position");
        Assert.Equal("1 / 3", position.text);
        var area = reel.viewport!.ScreenRect;
        // InGuiRect measures from the viewport, so its clicks only land if the canvas fills
        // exactly the same pixels.
        Assert.Equal(area, reel.slideshowCanvas!.PixelRect);

        // Dragging left by 30% of the picture's width brings in the next slide, and 90 frames let
        // it park. The counter starts at 0 and the text at 1, so counter 1 goes with "2 / 3".
        host.Drag(area.center, area.center - new Vector2(area.width * 0.3f, 0), frames: 8);
        host.Step(90);
        Assert.Equal(1, reel.GetCurrentImageCounter());
        Assert.Equal("2 / 3", position.text);

        host.Click(InGuiRect(host, reel, reel.ButtonNavigation.nextBtn!));
        host.Step(90);
        Assert.Equal("3 / 3", position.text);
        // Next wraps from the last picture to the first, and Prev wraps back again. That leaves
        // counter 2, which the check after the outside drag relies on.
        host.Click(InGuiRect(host, reel, reel.ButtonNavigation.nextBtn!));
        host.Step(90);
        Assert.Equal("1 / 3", position.text);
        host.Click(InGuiRect(host, reel, reel.ButtonNavigation.prevBtn!));
        host.Step(90);
        Assert.Equal("3 / 3", position.text);

        // A drag that starts outside the picture leaves the slide show where it is.
        host.Drag(new Vector2(area.x - 200, area.center.y), new Vector2(area.x - 600, area.center.y), frames: 8);
        host.Step(90);
        Assert.Equal(2, reel.GetCurrentImageCounter());
        host.AssertCleanLog();
    }

    [Fact]
    public void The_models_page_opens_the_current_machines_photos_and_closes_them()
    {
        var host = App.Host().Open("5_Models_scene");
        host.Step(3);
        // The panel has to start hidden, otherwise finding it active later would not show that the
        // button opened it.
        Assert.False(host.Object("Canvas/Photos").ActiveSelf);
        host.ClickOn("Canvas/ModelList/Model3_Btn");
        host.ClickOn("Canvas/Stage/PhotosButton");
        host.Step(30);

        Assert.True(host.Object("Canvas/Photos").ActiveSelf);
        // Only reels on active objects count, so Assert.Single proves that one model's photos are
        // showing and the other reels are off.
        var shown = host.FindAll<SlideReel>().Where(r => r.Owner.ActiveInHierarchy).ToList();
        var reel = Assert.Single(shown);
        Assert.Equal("Canvas/Photos/Model3", reel.Owner.Path);
        Assert.Equal(SlideReel.SlideType.ST_Image_DEPRICATED, reel.CurrentSlideType);
        Assert.Equal(["qw170_hero", "qw170_front", "qw170_side", "qw170_rear"], reel.ImageData.GetImages.Select(t => t.Name));
        Assert.True(reel.ShowSlide);
        Assert.Equal("1 / 4", host.Get<Text>("Canvas/Photos/Position").text);

        // Prev on the first of four photos wraps to the last.
        host.Click(InGuiRect(host, reel, reel.ButtonNavigation.prevBtn!));
        host.Step(90);
        Assert.Equal("4 / 4", host.Get<Text>("Canvas/Photos/Position").text);

        host.ClickOn("Canvas/Photos/Close");
        Assert.False(host.Object("Canvas/Photos").ActiveSelf);
        Assert.False(reel.ShowSlide);
        host.AssertCleanLog();
        // The click on Model3 changed the current model, which would otherwise carry over into the
        // next test of the collection.
        CurrentModel.Reset();
    }

    /// <summary>2,000 events per page in the suite; SHOWROOM_MONKEY_EVENTS sets a longer run by hand.</summary>
    private static int Events => int.TryParse(Environment.GetEnvironmentVariable("SHOWROOM_MONKEY_EVENTS"), out int n) && n > 0 ? n : 2000;

    [Theory]
    [InlineData("2.QO_3d_Scene", "Canvas/ExteriorUI/Features/Hydraulics", 6101)]
    [InlineData("5_Models_scene", "Canvas/Stage/PhotosButton", 6105)]
    public void The_monkey_finds_no_problem_on_a_page_with_its_slide_show_open(string scene, string opener, int seed)
    {
        var host = Shell.MonkeyTests.Host(scene);
        host.Step(2);
        host.ClickOn(opener);
        host.Step(10);
        // Checks that the opener worked. Without this the monkey could pass on a page whose slide
        // show was never open.
        Assert.Contains(host.FindAll<SlideReel>(), r => r.Owner.ActiveInHierarchy && r.ShowSlide);
        var report = new Monkey(host, seed).Run(Events);
        Console.WriteLine(report);
        Assert.True(report.Passed, report.ToString());
        // A run that ended early could still report no problem, so the number of events is checked
        // too.
        Assert.Equal(Events, report.EventsRun);
        CurrentModel.Reset();
    }
}
