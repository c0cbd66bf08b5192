/*
 * Tests the components that change or leave a scene: page buttons, a named loader, a timed intro
 * and two back key handlers. Each test builds its own Page, whose RecordingScenes notes the
 * requested names in Loaded without switching anything. The component therefore stays alive after
 * a load, and repeated requests can be counted.
 */
using Engine;
using Showroom.Shell;

namespace Showroom.Tests.Shell;

public class SceneSwitchingTests
{
    [Theory]
    [InlineData(nameof(SceneLoaderController.OstrelPage), "2.QO_3d_Scene")]
    [InlineData(nameof(SceneLoaderController.VideoPage), "3_Video_scene")]
    [InlineData(nameof(SceneLoaderController.DealerNetworkPage), "4_DN_scene")]
    [InlineData(nameof(SceneLoaderController.ModelsPage), "5_Models_scene")]
    [InlineData(nameof(SceneLoaderController.ContactUsPage), "6_ContactUs_scene")]
    public void Each_page_operation_loads_exactly_its_scene(string operation, string scene)
    {
        var page = new Page();
        var loader = page.Add<SceneLoaderController>();
        page.Step();
        // The operation is looked up by name among the public methods and called without
        // arguments; nameof in the test data makes a rename fail at compile time.
        typeof(SceneLoaderController).GetMethod(operation)!.Invoke(loader, null);
        Assert.Equal([scene], page.Scenes.Loaded);
    }

    [Fact]
    public void Sceneloader_loads_the_scene_set_on_it()
    {
        var page = new Page();
        var loader = page.Add<Sceneloader>();
        loader.scenenametoload = "Secondpage";
        loader.sceneswitch();
        Assert.Equal(["Secondpage"], page.Scenes.Loaded);
    }

    [Fact]
    public void Automatic_page_moves_on_after_ten_seconds_to_the_scene_named_at_start()
    {
        var page = new Page();
        var auto = page.Add<AutomaticPageload>();
        auto.sceneName = "Secondpage";
        Assert.Equal(10f, auto.introSeconds);
        page.Step();
        // The name is changed after the first frame, so the load below proves that the component
        // keeps the name it read at its start.
        auto.sceneName = "5_Models_scene";
        // With the first step this makes 595 frames, just short of the 600 in ten seconds; the 12
        // frames that follow pass the mark.
        page.Run(9.9f);
        Assert.Empty(page.Scenes.Loaded);
        page.Run(0.2f);
        Assert.Equal(["Secondpage"], page.Scenes.Loaded);
        page.Run(20f);
        Assert.Single(page.Scenes.Loaded);
    }

    [Fact]
    public void Held_back_key_on_a_sub_page_resets_the_button_and_loads_home_every_frame()
    {
        var page = new Page();
        var button = page.Button("Model1_Btn");
        var esc = page.Add<Escseceneswitch>();
        esc.Model1_Btn = button;
        esc.M1_sprite_w = page.Sprite("M1_w");
        page.Step(3);
        Assert.Empty(page.Scenes.Loaded);
        Assert.Null(Page.Look(button));

        // Two held frames give two loads, since the handler acts on the key being down and not on
        // the moment it is pressed.
        page.Step(2, escape: true);
        Assert.Equal(["Secondpage", "Secondpage"], page.Scenes.Loaded);
        Assert.Equal("M1_w", Page.Look(button));
    }

    [Fact]
    public void Escapescript_quits_on_the_back_key_without_asking()
    {
        var page = new Page();
        page.Add<Escapescript>();
        page.Step(2);
        Assert.False(page.Device.QuitRequested);
        page.Step(escape: true);
        Assert.True(page.Device.QuitRequested);
    }
}
