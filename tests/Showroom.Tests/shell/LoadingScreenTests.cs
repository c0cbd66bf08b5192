/*
 * Tests how SceneController runs the showroom's background load behind a loading screen. The
 * constructor wires a hidden screen and a bar image into the controller and steps one frame; the
 * tests then call Skip_Btn_Click and play the loader's part by setting Progress, IsDone or Error
 * on the recorded load. The controller reacts to those values when the page steps, so a frame has
 * to follow a change. RecordingScenes keeps background loads in Background and direct loads in
 * Loaded, which separates the showroom load from the fallback page.
 */
using Engine;
using Showroom.Shell;

namespace Showroom.Tests.Shell;

public class LoadingScreenTests
{
    private readonly Page _page = new();
    private readonly SceneController _controller;
    private readonly SceneObject _screen;
    private readonly Image _bar;

    public LoadingScreenTests()
    {
        _screen = _page.Object("Loading", active: false);
        _bar = _page.Image("Bar");
        _controller = _page.Add<SceneController>();
        _controller.loadingImage = _screen;
        _controller.loadingImagefilled = _bar.Owner;
        _page.Step();
    }

    [Fact]
    public void Skip_shows_the_loading_screen_and_starts_the_showroom_load_in_the_same_frame()
    {
        _controller.Skip_Btn_Click();
        Assert.True(_screen.ActiveSelf);
        var load = Assert.Single(_page.Scenes.Background);
        Assert.Equal("2.QO_3d_Scene", load.SceneName);
        Assert.Equal(0f, _bar.fillAmount);
    }

    /// <summary>
    /// The fill is progress divided by 0.9 and capped at 1: 0.45 gives 0.5, while 0.95 would give
    /// about 1.06 and stays at 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.45f, 0.5f)]
    [InlineData(0.9f, 1f)]
    [InlineData(0.95f, 1f)]
    public void The_bar_shows_progress_over_nine_tenths(float progress, float fill)
    {
        _controller.Skip_Btn_Click();
        _page.Scenes.Background[0].Progress = progress;
        _page.Step();
        Assert.Equal(fill, _bar.fillAmount, 4);
        Assert.Equal(fill, _controller.value, 4);
    }

    [Fact]
    public void A_finished_load_fills_the_bar_and_ends_the_polling()
    {
        _controller.Skip_Btn_Click();
        var load = _page.Scenes.Background[0];
        load.Progress = 0.3f;
        _page.Step();
        // Progress is still 0.3 here, so the full bar has to come from IsDone.
        load.IsDone = true;
        _page.Step();
        Assert.Equal(1f, _bar.fillAmount);
        Assert.Equal(0, _page.World.Routines.Count);
    }

    [Fact]
    public void A_second_press_during_the_load_starts_no_second_load()
    {
        _controller.Skip_Btn_Click();
        _page.Step();
        _controller.Skip_Btn_Click();
        Assert.Single(_page.Scenes.Background);
    }

    [Fact]
    public void A_slow_load_keeps_the_loading_screen_however_long_it_takes()
    {
        // With a fallback set, a time limit on the load would show up as an entry in Loaded.
        _controller.fallbackScene = "Secondpage";
        _controller.Skip_Btn_Click();
        var load = _page.Scenes.Background[0];
        for (int second = 1; second <= 30; second++)
        {
            // Progress climbs to 0.9 * 30 / 31, about 0.87, so the load keeps moving for 30 game
            // seconds without reaching the 0.9 that fills the bar.
            load.Progress = 0.9f * second / 31f;
            _page.Step(60);
        }
        Assert.Empty(_page.Scenes.Loaded);
        Assert.True(_screen.ActiveSelf);
    }

    [Fact]
    public void A_failed_load_says_so_then_opens_the_fallback_page()
    {
        var caption = _page.Object("Caption").Add<Text>();
        (_controller.fallbackScene, _controller.statusText) = ("Secondpage", caption);
        _controller.Skip_Btn_Click();
        _page.Step();
        _page.Scenes.Background[0].Error = "scene \"2.QO_3d_Scene\" has errors";
        _page.Step();
        Assert.Contains("could not be loaded", caption.text);
        Assert.Empty(_page.Scenes.Loaded);
        // The message stays for failureSeconds at 60 frames a second; the cast drops a fraction of
        // a frame and the added frame steps past the limit.
        _page.Step((int)(_controller.failureSeconds * 60) + 1);
        Assert.Equal(["Secondpage"], _page.Scenes.Loaded);
    }
}
