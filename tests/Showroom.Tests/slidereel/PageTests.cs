/*
 * Plays through the Gallery, Kiosk and Lineup pages on a headless host with clicks, drags, keys
 * and simulated time, and then sends random events to the same three scenes. Each page's class has
 * a helper that opens its scene and steps it before a test acts. The classes belong to one xUnit
 * collection, so they run one after another and can share the static current model. Tests that may
 * change that model reset it when they finish.
 */
using Engine;
using Engine.Headless;
using Showroom.Catalogue;
using Showroom.SlideShows;
using Showroom.Tests.Catalogue;
using Showroom.Tests.Shell;

namespace Showroom.Tests.SlideShows;

[Collection(CurrentModel.Name)]
public class GalleryPageTests
{
    private static HeadlessHost Gallery() => MonkeyTests.Host("Gallery").Step(5);

    [Fact]
    public void A_card_opens_its_slide_show_with_its_own_buttons_and_back_returns_to_the_menu()
    {
        var host = Gallery();
        // The closed state is checked first, so that the later checks prove the card click opened
        // the show and brought up its buttons.
        Assert.All(new[] { "RangeShow", "DetailShow", "WalkAroundShow" }, s => Assert.False(host.Get<SlideReel>(s).ShowSlide));
        Assert.False(host.Object("Canvas/Viewer/DetailShowControls/Back").ActiveSelf);

        host.ClickOn("Canvas/Menu/DetailShowCard").Step(30);
        Assert.False(host.Object("Canvas/Menu").ActiveSelf);
        Assert.True(host.Get<SlideReel>("DetailShow").ShowSlide);
        Assert.True(host.Object("Canvas/Viewer/DetailShowControls/Next").ActiveSelf);
        // Another show's Next button must stay off, as each show has its own set of controls in
        // the viewer.
        Assert.False(host.Object("Canvas/Viewer/RangeShowControls/Next").ActiveSelf);
        Assert.Equal("In detail", host.Get<Text>("Canvas/Viewer/DetailShowControls/Caption/Shown/Title").text);
        Assert.Equal("1 / 12", host.Get<Text>("Canvas/Viewer/DetailShowControls/Caption/Shown/Counter/Text").text);

        host.ClickOn("Canvas/Viewer/DetailShowControls/Next").Step(90);
        Assert.Equal("2 / 12", host.Get<Text>("Canvas/Viewer/DetailShowControls/Caption/Shown/Counter/Text").text);
        // From picture 2 the first Prev returns to 1 and the second wraps to 12. The 90 frames
        // between the clicks let each slide finish before the next one starts.
        host.ClickOn("Canvas/Viewer/DetailShowControls/Prev").Step(90).ClickOn("Canvas/Viewer/DetailShowControls/Prev").Step(90);
        Assert.Equal("12 / 12", host.Get<Text>("Canvas/Viewer/DetailShowControls/Caption/Shown/Counter/Text").text);

        host.ClickOn("Canvas/Viewer/DetailShowControls/Back").Step(2);
        Assert.True(host.Object("Canvas/Menu").ActiveSelf);
        Assert.False(host.Get<SlideReel>("DetailShow").ShowSlide);
        Assert.False(host.Object("Canvas/Viewer/DetailShowControls/Caption/Shown").ActiveSelf);
        host.AssertCleanLog();
    }

    [Fact]
    public void The_arrow_keys_step_an_open_slide_show()
    {
        var host = Gallery();
        host.ClickOn("Canvas/Menu/RangeShowCard").Step(30);
        // The D key steps forward, taking the zero-based counter from 0 to 1.
        host.Tap(KeyCode.D).Step(90);
        Assert.Equal(1, host.Get<SlideReel>("RangeShow").GetCurrentImageCounter());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_back_key_goes_home_from_the_menu_and_from_an_open_slide_show(bool open)
    {
        var host = Gallery();
        // With the show open, a single Escape must still lead straight to the home scene and not
        // merely close the show.
        if (open) host.ClickOn("Canvas/Menu/RangeShowCard").Step(5);
        host.Tap(KeyCode.Escape).Step(2);
        Assert.Equal("Secondpage", host.CurrentScene);
    }
}

[Collection(CurrentModel.Name)]
public class KioskPageTests
{
    private static HeadlessHost Kiosk() => MonkeyTests.Host("Kiosk").Step(90);

    /// <summary>
    /// Gives the screen point at the centre of a tile in the first row. Columns are 624 units
    /// apart, the tile's 560 plus the gap of 64. Column 2 on a 1920 × 1080 screen gives x = 56 +
    /// 1248 + 280 = 1584 and yGui = 344 + 320 = 664, which flips to a screen y of 416.
    /// </summary>
    private static Vector2 Tile(HeadlessHost host, int column)
    {
        // The grid in reference units: corner (56, 344), tiles 560 × 640, 64 apart; GUI y runs down.
        float sx = host.World.Screen.Width / 1920f, sy = host.World.Screen.Height / 1080f;
        float x = sx * (56 + 624 * column + 280), yGui = sy * (344 + 320);
        return new Vector2(x, host.World.Screen.Height - yGui);
    }

    [Fact]
    public void A_tile_opens_its_slide_show_which_slides_by_itself_and_the_menu_comes_back_after_a_minute_untouched()
    {
        var host = Kiosk();
        host.Click(Tile(host, 2)).Step(2);
        var show = host.Get<SlideReel>("WalkAroundShow");
        Assert.True(show.ShowSlide);
        Assert.False(host.Get<BaseMenu>("Kiosk").showMenu);

        host.RunFor(12f);
        // Any counter from 1 up is accepted, so the test depends on the show having moved and not
        // on the exact slide timing.
        Assert.True(show.GetCurrentImageCounter() >= 1, "the slide show did not move by itself");

        // Together with the 12 seconds above this makes 62 seconds without input, just past the
        // minute after which the menu returns.
        host.RunFor(50f);
        Assert.False(show.ShowSlide);
        Assert.True(host.Get<BaseMenu>("Kiosk").showMenu);
        host.AssertCleanLog();
    }

    [Fact]
    public void A_press_keeps_the_slide_show_open_and_the_back_button_closes_it()
    {
        var host = Kiosk();
        host.Click(Tile(host, 0)).Step(2);
        var show = host.Get<SlideReel>("RangeShow");
        host.RunFor(40f);
        // The two waits add up to 80 seconds, more than the minute allowed. The press between them
        // restarts the count, so only 40 seconds are untouched when the show is checked. The point
        // is near the bottom left corner, away from the back button at the top.
        host.Click(10, 10);
        host.RunFor(40f);
        Assert.True(show.ShowSlide);
        // The back button, once the menu has faded: (48, 48, 220, 80) in reference units.
        float sx = host.World.Screen.Width / 1920f, sy = host.World.Screen.Height / 1080f;
        // The centre of the button is (48 + 110, 48 + 40) = (158, 88) from the top left. Screen y
        // runs up, so at 1080 high the click lands at y = 992.
        host.Click(sx * 158, host.World.Screen.Height - sy * 88).Step(2);
        Assert.False(show.ShowSlide);
    }

    [Fact]
    public void The_back_key_quits_the_kiosk()
    {
        var host = Kiosk();
        host.Tap(KeyCode.Escape);
        // The kiosk has no home scene to return to on Escape: the key asks the device to quit.
        Assert.True(host.Device.QuitRequested);
    }
}

[Collection(CurrentModel.Name)]
public class LineupPageTests
{
    /// <summary>
    /// Parsed once from the data file beside the test binary. Expected captions are taken from it,
    /// so a change of names or figures in the data needs no change here.
    /// </summary>
    private static readonly IReadOnlyDictionary<string, RangeModel> Range =
        RangeData.Parse(File.ReadLines(Path.Combine(HeadlessHost.AssetsBesideBinary, RangeData.AssetPath)));

    private static HeadlessHost Lineup()
    {
        var host = MonkeyTests.Host("Lineup");
        // Fixes the frame length, on which the speed of a drag counted in frames depends: 14
        // frames last about 0.23 seconds.
        host.FrameTime = 1f / 60f;
        return host.Step(5);
    }

    /// <summary>
    /// The carousel must have been created already, so call this after Lineup() has stepped the
    /// scene.
    /// </summary>
    private static ObjectSwipe Carousel(HeadlessHost host) => host.Get<ObjectSwipeReel>("Band").Carousel!;

    [Fact]
    public void The_flagship_stands_parked_at_the_start_with_its_name_and_figures_from_the_range_data()
    {
        var host = Lineup();
        var caption = host.Get<LineupCaption>("Band");
        Assert.Equal("Model_1", caption.ShownModel);
        Assert.Equal(Vector3.zero, host.Object("Machines/QX215").Placement.Position);
        var flagship = Range["Model_1"];
        Assert.Equal(flagship.Fields["name"], host.Get<Text>("Canvas/Caption/Content/Title").text);
        // The first four figures: the engine's name row is not one.
        var figures = flagship.Spec.Where(r => r.Label != "Engine").Take(4).ToList();
        Assert.Equal(string.Join("\n", figures.Select(f => f.Label)), host.Get<Text>("Canvas/Caption/Content/Labels").text);
        Assert.Equal(string.Join("\n", figures.Select(f => f.Value)), host.Get<Text>("Canvas/Caption/Content/Values").text);
        host.AssertCleanLog();
    }

    /// <summary>
    /// Both cases start from Model_1. Reaching Model_7 with a drag to the right shows that the band
    /// is a ring.
    /// </summary>
    [Theory]
    [InlineData(-260f, "Model_2")]   // a drag to the left brings the next machine in from the right
    [InlineData(260f, "Model_7")]
    public void A_drag_swipes_the_band_and_the_nearest_machine_parks_enlarged_with_its_caption(float dx, string model)
    {
        var host = Lineup();
        var from = new Vector2(900, 400);
        host.Drag(from, from + new Vector2(dx, 0), frames: 14);
        var swipe = Carousel(host);
        // Parking is over only when the flag is off and the update delegate is back on
        // DelegateNone, so both are awaited. The wait is limited to 60 × 30 = 1,800, and running
        // into that limit fails the test.
        Assert.True(host.RunUntil(() => !swipe.isParkingActive && swipe.ParkingUpdate.Method.Name == nameof(ObjectSwipe.DelegateNone), 60 * 30), "no parking");
        var caption = host.Get<LineupCaption>("Band");
        Assert.Equal(model, caption.ShownModel);
        // Model numbers start at 1 and the swiper list at 0, so Model_7 is found at index 6.
        int n = ModelKey.Number(model);
        var parked = swipe.oss.objectSwiper[n - 1].objectSwiper!;
        Assert.Equal(Vector3.zero, parked.Position);
        // The machine grows after it has parked, so it gets 3 seconds. The scale is compared with
        // a lower bound, not with its final value.
        host.RunFor(3f);
        Assert.True(parked.LocalScale.x > 1.1f, "the parked machine did not grow");
        Assert.Equal(Range[model].Fields["name"], host.Get<Text>("Canvas/Caption/Content/Title").text);
    }

    [Fact]
    public void The_open_button_makes_the_parked_machine_current_and_opens_the_models_page_on_it()
    {
        var host = Lineup();
        var from = new Vector2(900, 400);
        // This is the drag of the 260 case above, which parks Model_7.
        host.Drag(from, from + new Vector2(260, 0), frames: 14);
        var swipe = Carousel(host);
        host.RunUntil(() => !swipe.isParkingActive && swipe.ParkingUpdate.Method.Name == nameof(ObjectSwipe.DelegateNone), 60 * 30);
        host.ClickOn("Canvas/Caption/Content/Open").Step(3);
        Assert.Equal("5_Models_scene", host.CurrentScene);
        Assert.Equal("Model_7", Modelchange.currentModel);
        Assert.True(host.Object("Canvas/Panels/Model7").ActiveSelf);
        Assert.False(host.Object("Canvas/Panels/Model1").ActiveSelf);
        // The button set the static current model to Model_7, which would otherwise decide what
        // later tests see.
        CurrentModel.Reset();
    }

    [Fact]
    public void The_back_key_goes_home()
    {
        var host = Lineup();
        host.Tap(KeyCode.Escape).Step(2);
        Assert.Equal("Secondpage", host.CurrentScene);
    }
}

[Collection(CurrentModel.Name)]
public class SlideShowPagesMonkeyTests
{
    /// <summary>
    /// A variable that is missing, not a number, zero or negative falls back to 2,000: "500" gives
    /// 500, while "0" gives 2,000.
    /// </summary>
    private static int Events => int.TryParse(Environment.GetEnvironmentVariable("SHOWROOM_MONKEY_EVENTS"), out int n) && n > 0 ? n : 2000;

    [Theory]
    [InlineData("Gallery", 1201)]
    [InlineData("Kiosk", 1202)]
    [InlineData("Lineup", 1203)]
    public void Two_thousand_events_on_a_page_find_no_problem(string scene, int seed)
    {
        var report = new Monkey(MonkeyTests.Host(scene), seed).Run(Events);
        Console.WriteLine(report);
        Assert.True(report.Passed, report.ToString());
        // Confirms that the run reached its full length and did not pass by stopping early.
        Assert.Equal(Events, report.EventsRun);
        CurrentModel.Reset();
    }
}
