/*
 * Clicks the showroom's on-screen buttons and checks the components, sprites, cameras or scene at
 * the far end of each. A test starts from a freshly opened scene, clicks by path and runs the host
 * long enough for slides, delays and camera moves. Most end by requiring a clean log, which also
 * catches errors that the asserted values would not show.
 */
using Engine;
using Showroom.Hotspots;
using Showroom.Viewer;

namespace Showroom.Tests.Viewer;

/// <summary>The showroom's buttons reach the components they are meant for.</summary>
public class ShowroomWiringTests
{
    private readonly ShowroomScene _s = new();

    [Fact]
    public void The_grid_button_switches_the_overlay_and_flips_its_own_look()
    {
        // The overlay starts off with the button wearing HotspotOrg; on goes with HotspotGry, so
        // the sprite and the Enabled flag must change together.
        var grid = _s.Get<Grid>("Main Camera");
        var look = _s.Get<Hotspritecontroller>("Showroom");
        Assert.False(grid.Enabled);
        Assert.Same(look.HotspotOrg, look.HotspotImage!.sprite);
        _s.Click("Canvas/ExteriorUI/Tools/Grid");
        Assert.True(grid.Enabled);
        Assert.Same(look.HotspotGry, look.HotspotImage.sprite);
        // The line positions are read only after a further frame with the overlay on.
        _s.Host.Step();
        Assert.Equal(new[] { 540f }, grid.horizontalLines);
        Assert.Equal(new[] { 960f }, grid.verticalLines);
        _s.Click("Canvas/ExteriorUI/Tools/Grid");
        Assert.False(grid.Enabled);
        _s.Host.AssertCleanLog();
    }

    [Fact]
    public void The_range_panel_slides_in_and_shows_each_models_pictures_two_seconds_after_its_button()
    {
        var host = _s.Host;
        _s.Click("Canvas/ExteriorUI/Tools/Range");
        // Half a second is enough for the slide to end at x = 48 but not for the pictures; 1.6 s
        // more makes 2.1 s, just past their delay.
        host.RunFor(0.5f);
        Assert.Equal(48f, _s.Get<RectTransform>("Canvas/RangePanel").anchoredPosition.x, 1);
        string Shown() => string.Join(",", Enumerable.Range(1, 13).Where(i => _s.Object($"Canvas/RangePanel/Pictures/img{i}").ActiveSelf));
        Assert.Equal("", Shown());
        host.RunFor(1.6f);
        Assert.Equal("1,2,4,11", Shown());

        _s.Click("Canvas/RangePanel/Models/Model5");
        Assert.Equal("", Shown());
        var marked = _s.Get<Image>("Canvas/RangePanel/Models/Model5");
        Assert.Same(_s.Get<Imagedelay4>("Canvas/RangePanel").M5_sprite_b, marked.sprite);
        // Brackets the delay: still empty after 1.9 s, filled after 2.1 s. The wait starts again
        // with each pick.
        host.RunFor(1.9f);
        Assert.Equal("", Shown());
        host.RunFor(0.2f);
        Assert.Equal("9,12,13", Shown());

        _s.Click("Canvas/RangePanel/Close");
        host.RunFor(0.6f);
        Assert.True(_s.Get<RectTransform>("Canvas/RangePanel").anchoredPosition.x < -900f);
        host.AssertCleanLog();
    }

    [Fact]
    public void A_preset_view_replaces_the_main_camera_and_the_360_button_brings_it_back()
    {
        var host = _s.Host;
        _s.Click("Canvas/ExteriorUI/ViewRow/FrontView");
        Assert.False(_s.Object("Main Camera").ActiveSelf);
        Assert.True(_s.Object("Machine/Views/FrontCam").ActiveSelf);
        _s.Click("Canvas/ExteriorUI/ViewRow/View360");
        Assert.True(_s.Object("Main Camera").ActiveSelf);
        // The main camera is back at once, but the preset camera is checked only after this wait,
        // since its switching off comes with a delay.
        host.RunFor(1.6f);
        Assert.False(_s.Object("Machine/Views/FrontCam").ActiveSelf);
        Assert.True(host.Log.Contains("After...."));
        host.AssertCleanLog();
    }

    [Fact]
    public void The_cabin_look_tools_turn_and_widen_the_first_viewpoint()
    {
        var host = _s.Host;
        _s.Click("Canvas/ExteriorUI/Tools/Cabin");
        var cam = _s.Get<Camera>("Machine/InteriorRig/CabinCam1");
        _s.Click("Canvas/InteriorUI/LookTools/Widen");
        host.RunFor(0.5f);
        Assert.Equal(55f, cam.fieldOfView);
        var before = cam.Placement.Forward;
        _s.Click("Canvas/InteriorUI/LookTools/LookMonitor");
        host.RunFor(2f);
        // Compares the camera's forward with the line from the camera to the screen, allowing 2
        // degrees. The check after it requires a turn of over 5 degrees, so a camera that faced
        // the screen from the start would not pass.
        var screen = _s.Object("Machine/CabinLookTargets/Screen").Placement.Position;
        Assert.True(Vector3.Angle(cam.Placement.Forward, screen - cam.Placement.Position) < 2f);
        Assert.True(Vector3.Angle(before, cam.Placement.Forward) > 5f);
        host.AssertCleanLog();
    }

    [Fact]
    public void The_back_key_and_the_back_button_lead_to_the_home_page()
    {
        var host = _s.Host;
        host.Press(KeyCode.Escape).Step();
        Assert.Equal("Secondpage", host.CurrentScene);
        // Lets go of Escape before the showroom is opened again, so the held key cannot lead away
        // from it a second time.
        host.Release(KeyCode.Escape).Step();

        // The helper looks objects up through this same host, so its paths now find the newly
        // opened scene.
        host.Open(ShowroomScene.Name).Step();
        _s.Click("Canvas/ExteriorUI/Back");
        Assert.Equal("Secondpage", host.CurrentScene);
    }
}
