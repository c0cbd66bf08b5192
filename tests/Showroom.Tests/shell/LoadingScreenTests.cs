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
}
