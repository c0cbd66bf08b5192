/*
 * Runs the splash, home and models pages as whole scenes in a headless host and drives them with
 * clicks and the back key. A test opens a scene, steps a couple of frames so that the page has
 * started, acts, and then reads the current scene, active objects, sprite names or the device's
 * quit flag. Waits between an action and its check matter, because panels open and close over
 * time.
 */
using Engine;
using Showroom.Tests.Catalogue;

namespace Showroom.Tests.Shell;

/// <summary>
/// Modelchange.currentModel is static and so outlives a host. Sharing one xUnit collection keeps
/// this class from running in parallel with MonkeyTests and WalkThroughTests, which use the same
/// state.
/// </summary>
[Collection(CurrentModel.Name)]
public class PagesTests
{
    [Theory]
    [InlineData("Splash")]
    [InlineData("Secondpage")]
    [InlineData("5_Models_scene")]
    public void Each_page_opens_and_runs_with_a_clean_log(string scene)
    {
        var host = App.Host().Open(scene);
        host.Step(120);
        host.AssertCleanLog();
    }

    [Fact]
    public void The_app_opens_on_the_splash()
    {
        var host = App.Host();
        Assert.Equal("Splash", host.Scenes.Catalogue.First!.Name);
    }

    [Fact]
    public void Skip_shows_the_loading_screen_once_and_leaves_for_the_showroom_or_after_ten_seconds_for_home()
    {
        // The target depends on whether the showroom scene is in the scene table; if it is
        // missing, this host already expects the loader's error in its log.
        var host = MonkeyTests.Host("Splash");
        host.Step(2);
        Assert.False(host.Object("Canvas/LoadingScreen").ActiveSelf);
        host.ClickOn("Canvas/Intro/Skip");
        Assert.True(host.Object("Canvas/LoadingScreen").ActiveSelf);
        Assert.False(host.Get<Button>("Canvas/Intro/Skip").Enabled);

        // The background load runs in real time, so frames are paced like the app's while it works.
        bool showroomBuilt = host.Scenes.Catalogue.Contains("2.QO_3d_Scene");
        // The limit of 660 frames is eleven seconds at 60 frames a second, one more than the
        // ten-second wait for home. If the page never changes, the loop still ends and the check
        // below fails with "Splash".
        for (int frame = 0; frame < 11 * 60 && host.CurrentScene == "Splash"; frame++)
        {
            if (showroomBuilt) Thread.Sleep(16);
            host.Step();
        }
        Assert.Equal(showroomBuilt ? "2.QO_3d_Scene" : "Secondpage", host.CurrentScene);
    }

    [Fact]
    public void The_splash_leads_to_the_menu_and_quits_from_its_button_or_the_back_key()
    {
        var host = App.Host().Open("Splash");
        host.Step(2);
        host.ClickOn("Canvas/Intro/Menu");
        Assert.Equal("Secondpage", host.CurrentScene);

        host.Open("Splash").Step(2);
        host.ClickOn("Canvas/Quit");
        Assert.True(host.Device.QuitRequested);

        // The quit flag is still set from the button; without the reset the back key check would
        // pass whatever the key did.
        host.Device.ResetQuit();
        host.Open("Splash").Step(2).Tap(KeyCode.Escape);
        Assert.True(host.Device.QuitRequested);
        Assert.False(host.Object("Canvas/LoadingScreen").ActiveSelf);
    }

    [Fact]
    public void Home_panels_open_and_close_from_their_buttons()
    {
        var host = App.Host().Open("Secondpage");
        host.Step(2);
        var models = host.Object("Canvas/ModelsPanelRig/ModelsPanel");
        host.ClickOn("Canvas/Sidecanvas/Models_Btn").RunFor(0.5f);
        Assert.True(models.ActiveSelf);
        host.ClickOn("Canvas/ModelsPanelRig/ModelsPanel/Close").RunFor(0.5f);
        Assert.False(models.ActiveSelf);
        Assert.Equal("button_outline_white", host.Get<Image>("Canvas/Sidecanvas/Models_Btn").sprite!.Name);

        var vantry = host.Object("Canvas/VantryPanel");
        // This panel opens late: it is still closed 0.9 s after the click and open by 1.4 s,
        // unlike the other panels, which are checked after 0.5 s.
        host.ClickOn("Canvas/Sidecanvas/Vantry_Btn").RunFor(0.9f);
        Assert.False(vantry.ActiveSelf);
        host.RunFor(0.5f);
        Assert.True(vantry.ActiveSelf);
        host.ClickOn("Canvas/VantryPanel/Close").RunFor(0.5f);
        Assert.False(vantry.ActiveSelf);

        var contact = host.Object("Canvas/ContactLayer/Contactus");
        host.ClickOn("Canvas/Sidecanvas/Contact_Btn").RunFor(0.5f);
        Assert.True(contact.ActiveSelf);
        Assert.Equal("button_orange", host.Get<Image>("Canvas/Sidecanvas/Contact_Btn").sprite!.Name);
        // One press of the back key does two things here: it closes the contact panel and opens
        // the exit confirmation, and the button sprites move with them.
        host.Tap(KeyCode.Escape);
        Assert.False(contact.ActiveSelf);
        Assert.True(host.Object("Canvas/Exitcanvas").ActiveSelf);
        Assert.Equal("button_outline_orange", host.Get<Image>("Canvas/Sidecanvas/Quit_Btn").sprite!.Name);
        Assert.Equal("button_outline_white", host.Get<Image>("Canvas/Sidecanvas/Contact_Btn").sprite!.Name);
        host.ClickOn("Canvas/Exitcanvas/Dialog/No");
        Assert.False(host.Object("Canvas/Exitcanvas").ActiveSelf);
        Assert.Equal("button_graphite", host.Get<Image>("Canvas/Sidecanvas/Quit_Btn").sprite!.Name);
        Assert.False(host.Device.QuitRequested);
    }

    [Fact]
    public void A_back_key_held_across_the_switch_opens_the_exit_confirmation_on_the_home_page()
    {
        var host = App.Host().Open("5_Models_scene");
        host.Step(2);
        // Press leaves the key down, where Tap in the walk-through lets it go. The first frame
        // switches the page, and the home page reacts to the still-held key one frame later.
        host.Press(KeyCode.Escape).Step();
        Assert.Equal("Secondpage", host.CurrentScene);
        Assert.False(host.Object("Canvas/Exitcanvas").ActiveSelf);
        host.Step();
        Assert.True(host.Object("Canvas/Exitcanvas").ActiveSelf);
    }
}
