/*
 * Exercises the scripts that choose and move the cabin cameras: switches between viewpoints, a
 * delayed return to the main camera, a turn toward targets and an eased field of view. Each test
 * adopts its component into the fixture's Rig, steps frames or seconds, and reads the outcome from
 * active flags, poses and the log. The six views stand in for cameras and start active, so a
 * script that switches nothing leaves them all on.
 */
using Engine;
using Showroom.Viewer;

namespace Showroom.Tests.Viewer;

public class CabinCameraTests
{
    private readonly Rig _rig = new();
    private readonly SceneObject[] _views = Enumerable.Range(1, 6).Select(i => Rig.Obj($"View{i}")).ToArray();
    private readonly SceneObject _main = Rig.Obj("Main");

    public CabinCameraTests()
    {
        foreach (var v in _views) _rig.Adopt(v);
        _rig.Adopt(_main);
    }

    /// <summary>
    /// One digit per view in order, so "001000" means that only View3 is active.
    /// </summary>
    private string Active() => string.Concat(_views.Select(v => v.ActiveSelf ? "1" : "0"));

    [Fact]
    public void Interior_switch_starts_on_the_first_and_keeps_exactly_one()
    {
        var s = _rig.Adopt(Rig.With<Interorcameraswitch>("Switch", c =>
            (c.cam1, c.cam2, c.cam3, c.cam4, c.cam5, c.cam6) = (_views[0], _views[1], _views[2], _views[3], _views[4], _views[5])));
        _rig.Frame();
        Assert.Equal("100000", Active());
        // The second click on the same viewpoint shows that choosing it again does not toggle it
        // off.
        s.cam3click();
        s.cam3click();
        Assert.Equal("001000", Active());
        s.cam6click();
        Assert.Equal("000001", Active());
    }

    [Fact]
    public void Interiorcam_selects_the_first_or_switches_all_off()
    {
        var c = _rig.Adopt(Rig.With<Interiorcam>("Cabin", x =>
            (x.cam1, x.cam2, x.cam3, x.cam4, x.cam5, x.cam6) = (_views[0], _views[1], _views[2], _views[3], _views[4], _views[5])));
        _rig.Frame();
        Assert.Equal("111111", Active());         // no start step
        c.cabinclick();
        Assert.Equal("100000", Active());
        // Despite its general name, this handler switches all six views off, including the one
        // just selected.
        c.onclick();
        Assert.Equal("000000", Active());
    }

    [Fact]
    public void A_viewpoint_chosen_during_a_pending_return_shows_until_the_wait_ends()
    {
        var d = _rig.Adopt(Rig.With<Scenedelay>("Delay", x =>
        {
            (x.Enable_camera1, x.Enable_camera2, x.Enable_camera3) = (_views[0], _views[1], _views[2]);
            (x.Enable_camera4, x.Enable_camera5, x.Enable_camera6) = (_views[3], _views[4], _views[5]);
            x.maincam = _main;
        }));
        _rig.Frame();
        Assert.Equal("000000", Active());
        Assert.True(_main.ActiveSelf);
        d.Cam4();
        Assert.Equal("000100", Active());
        Assert.False(_main.ActiveSelf);
        // Starts the wait for the return. It is still pending after 1 + 0.4 = 1.4 seconds and over
        // after 1.52. Choosing Cam2 in between changes the view shown but neither cancels nor
        // restarts the wait, so the main camera still takes over at the end.
        d.Delaycall();
        Assert.True(_rig.Log.Contains("Before"));
        _rig.Seconds(1f);
        d.Cam2();
        Assert.True(_rig.Log.Contains("cam2"));
        Assert.Equal("010000", Active());
        _rig.Seconds(0.4f);
        Assert.Equal("010000", Active());
        Assert.False(_rig.Log.Contains("After...."));
        _rig.Seconds(0.12f);
        Assert.True(_rig.Log.Contains("After...."));
        Assert.Equal("000000", Active());
        Assert.True(_main.ActiveSelf);
    }

    [Fact]
    public void Back_button_returns_to_the_main_camera()
    {
        var back = _rig.Adopt(Rig.With<Interiorbackcam>("Back", x =>
            (x.Intcam, x.Maincam, x.Enginecam, x.Maintainencecam) = (_views[0], _main, _views[1], _views[2])));
        _main.SetActive(false);
        back.Clickback();
        // Only the first three views were assigned to the button, so those go off and the other
        // three stay as they were.
        Assert.Equal("000111", Active());
        Assert.True(_main.ActiveSelf);
    }

    [Fact]
    public void Cabin_camera_turns_only_after_the_second_target_was_chosen_then_follows_the_last_choice()
    {
        var first = Rig.Obj("First"); first.Placement.Position = new Vector3(-10, 0, 0);
        var second = Rig.Obj("Second"); second.Placement.Position = new Vector3(10, 0, 0);
        var cam = Rig.Obj("Cam");
        _rig.Adopt(first); _rig.Adopt(second); _rig.Adopt(cam);
        var anim = _rig.Adopt(Rig.With<Cabincamanimation>("Anim", a => (a.firstObj, a.secondObj, a.cam) = (first, second, cam)));
        _rig.Frame();
        // Choosing the first target alone does not turn the camera; 30 frames later it still has
        // its starting rotation.
        anim.cammovement1();
        _rig.Frames(30);
        Assert.Equal(Quaternion.identity, cam.Placement.Rotation);
        anim.cammovement2();
        _rig.Frame();
        float eased = Vector3.Angle(Vector3.forward, cam.Placement.Forward);
        // The second target lies 90° to the right. With frames of 0.02 seconds the share is 3 ×
        // 0.02 = 0.06, so the first frame covers about 5.4°.
        Near.Equal(90f * 0.06f, eased, 0.6f);    // about 3 × frame time of the turn
        _rig.Frames(300);
        Near.Equal(Vector3.right, cam.Placement.Forward);
        anim.cammovement1();
        _rig.Frames(400);
        Near.Equal(Vector3.left, cam.Placement.Forward, 1e-2f);
        // The flag remains set after going back to the first target: it records that the second
        // was chosen once, not which one is followed now.
        Assert.True(anim.pointSecond);
    }

    [Fact]
    public void Smooth_transition_from_40_climbs_a_degree_a_step_to_55_then_clears()
    {
        var cam = Rig.With<Camera>("Cabin Camera", c => c.fieldOfView = 40f);
        var t = _rig.Adopt(Rig.With<Smoothtransition>("Fov", s => s.Mycamera = cam));
        _rig.Adopt(cam);
        _rig.Frame();
        t.click();
        var seen = new List<float>();
        for (int i = 0; i < 15; i++) { _rig.Frame(); seen.Add(cam.fieldOfView); }
        // Fifteen frames read 41 to 55. The flag is still set on the frame that reaches 55, and
        // one more frame clears it without moving the field.
        Assert.Equal(Enumerable.Range(41, 15).Select(i => (float)i), seen);
        Assert.True(t.smoothfov);
        _rig.Frame();
        Assert.False(t.smoothfov);
        Assert.Equal(55f, cam.fieldOfView);
        Assert.True(_rig.Log.Contains("40") && _rig.Log.Contains("55"));
    }

    [Fact]
    public void Smooth_transition_pulls_a_wide_view_down_to_55_without_a_click()
    {
        var cam = Rig.With<Camera>("Cabin Camera", c => c.fieldOfView = 60f);
        _rig.Adopt(Rig.With<Smoothtransition>("Fov", s => s.Mycamera = cam));
        _rig.Adopt(cam);
        _rig.Frame();
        Near.Equal(59.94f, cam.fieldOfView, 1e-4f);
        _rig.Frames(100);
        // Each frame takes off 0.06, so 60 needs 84 frames to pass 55 and ends near 54.96. The
        // lower bound, 55 − 0.06, allows for less than one step of overshoot.
        Assert.InRange(cam.fieldOfView, 54.94f, 55f);
    }
}
