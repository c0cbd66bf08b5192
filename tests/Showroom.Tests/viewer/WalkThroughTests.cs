/*
 * Plays through the showroom as a visitor would: orbiting and zooming, opening a hotspot's
 * gallery, picking a feature and entering the cabin. The tests click real screen positions and run
 * host time between steps, so they cover the layout and the animations as well as the components.
 * A recurring rule is that a gallery or the cabin takes over from model drag and zoom, and that
 * leaving gives them back.
 */
using Engine;
using Showroom.Hotspots;
using Showroom.Viewer;

namespace Showroom.Tests.Viewer;

/// <summary>Steps 2 to 4 of a typical run, in the showroom scene as a user plays them.</summary>
public class WalkThroughTests
{
    private readonly ShowroomScene _s = new();

    /// <summary>
    /// These three are looked up by path on each use, so they need no setup beyond the opened
    /// scene.
    /// </summary>
    private CameraRotate Orbit => _s.Get<CameraRotate>("Main Camera");
    private RotateController Model => _s.Get<RotateController>("Machine");
    private ZoomInOut Zoom => _s.Get<ZoomInOut>("Zoom");

    [Fact]
    public void Drag_orbits_then_the_view_turns_by_itself_and_a_pinch_changes_the_field_of_view()
    {
        var host = _s.Host;
        float yaw = Orbit.xDeg;
        host.Drag(new Vector2(300, 700), new Vector2(500, 700), frames: 10);
        Assert.True(Orbit.xDeg > yaw + 10f, "dragging right orbits the camera");
        float afterDrag = Orbit.xDeg;
        // Exactly 49 idle frames must leave the angle untouched, so the comparison is exact; the 2
        // after them cross the threshold.
        host.Step(49);
        Assert.Equal(afterDrag, Orbit.xDeg);
        host.Step(2);
        Assert.True(Orbit.xDeg > afterDrag, "the idle turn starts on the 51st idle frame");

        // Turned on only for the pinch, because without touch support the zoom listens to the
        // wheel and limits the view to 45 to 55.
        host.Input.TouchSupported = true;
        var camera = _s.Get<Camera>("Main Camera");
        float fov = camera.fieldOfView;
        host.Pinch(new Vector2(400, 800), 200, 300, frames: 10);
        // The fingers spread by 100 px, worth 10 degrees at a tenth of a degree per pixel, and the
        // view stops at 18.
        Assert.Equal(Math.Max(18f, fov - 10f), camera.fieldOfView, 2);
        host.AssertCleanLog();
    }

    [Fact]
    public void A_hotspot_opens_its_gallery_with_drag_and_zoom_off_and_cancel_gives_them_back()
    {
        var host = _s.Host;
        _s.Click("Canvas/ExteriorUI/Tools/Hotspots");
        Assert.True(_s.Object("Machine/Hotspots").ActiveSelf);
        host.Step(5);
        // The marker is a 3D object, so its position is projected through the main camera to find
        // the point to click.
        _s.ClickObject("Machine/Hotspots/HydraulicsMarker");
        Assert.True(host.Log.Contains("++++++++++Hotspot_image_03"));
        Assert.True(_s.Object("Canvas/Gallery").ActiveSelf);
        Assert.True(_s.Object("Canvas/Gallery/Hydraulics").ActiveSelf);
        // The gallery object is shared, so the Engine page must stay off while Hydraulics is open.
        Assert.False(_s.Object("Canvas/Gallery/Engine").ActiveSelf);
        Assert.False(Model.Enabled);
        Assert.False(Zoom.Enabled);

        var board = _s.Get<ClipPlayer>("Canvas/Gallery/Hydraulics/Board")["HydlicIB"];
        Assert.Equal(-1f, board.speed);                  // the info board plays backward, in from its end
        host.RunFor(0.5f);
        Assert.Equal(48f, _s.Get<RectTransform>("Canvas/Gallery/Hydraulics/Board").anchoredPosition.x, 1);

        _s.Click("Canvas/Gallery/Hydraulics/Card/Close");
        Assert.Equal(1f, board.speed);                   // and forward again on the next press
        Assert.False(_s.Object("Canvas/Gallery").ActiveSelf);
        Assert.True(Model.Enabled);
        Assert.True(Zoom.Enabled);
        host.AssertCleanLog();
    }

    [Fact]
    public void The_feature_row_highlights_one_button_and_moves_the_camera_target()
    {
        var host = _s.Host;
        // The target sits under a chain of focus objects, so a move of any one of them carries it
        // along.
        var target = _s.Object("Machine/CamRig/EngineFocus/MaintFocus/HydFocus/AesFocus/DurFocus/SafFocus/CamTarget").Placement;
        var machine = _s.Object("Machine").Placement;
        // Measures the target in the machine's own space, so a turn of the machine is not taken
        // for a camera move.
        Vector3 Offset() => machine.InverseTransformPoint(target.Position);
        Vector3 before = Offset();
        _s.Click("Canvas/ExteriorUI/Features/Engine");
        host.RunFor(1f);
        Assert.True(Vector3.Distance(before, Offset()) > 1f, "the engine camera move shifted the orbit target");
        var features = _s.Get<hotspotspritecontroller>("Showroom");
        // The picked feature wears its Org sprite and the others Gry; closing the gallery puts
        // Engine back to Gry.
        Assert.Same(features.EngOrg, features.EngImage!.sprite);
        Assert.Same(features.HydGry, features.HydImage!.sprite);
        _s.Click("Canvas/Gallery/Engine/Card/Close");
        host.RunFor(1f);
        Assert.True(Vector3.Distance(before, Offset()) < 0.05f, "closing moved it back");
        Assert.Same(features.EngGry, features.EngImage!.sprite);
        host.AssertCleanLog();
    }

    [Fact]
    public void The_cabin_shows_the_interior_camera_and_interface_at_yaw_50_and_viewpoints_switch()
    {
        var host = _s.Host;
        host.RunFor(2f);
        _s.Click("Canvas/ExteriorUI/Tools/Cabin");
        Assert.True(_s.Object("Machine/InteriorRig").ActiveSelf);
        Assert.True(_s.Object("Canvas/InteriorUI").ActiveSelf);
        Assert.False(_s.Object("Canvas/ExteriorUI").ActiveSelf);
        Assert.Equal(50f, _s.Object("Machine").Placement.EulerAngles.y, 1);
        // The enabled camera with the greatest depth draws last, over the others, so this is the
        // one the visitor sees.
        Assert.Same(_s.Get<Camera>("Machine/InteriorRig/CabinCam1"), host.World.Cameras.Where(c => c.IsActiveAndEnabled).MaxBy(c => c.depth));

        // The whole list of active cameras is compared with k alone, so a viewpoint that failed to
        // switch off its predecessor would show up.
        for (int k = 1; k <= 6; k++)
        {
            _s.Click($"Canvas/InteriorUI/Viewpoints/View{k}");
            var active = Enumerable.Range(1, 6).Where(i => _s.Object($"Machine/InteriorRig/CabinCam{i}").ActiveSelf).ToArray();
            Assert.Equal(new[] { k }, active);
        }
        host.RunFor(1f);
        Assert.Equal(50f, _s.Object("Machine").Placement.EulerAngles.y, 1);   // drag and spin are off inside

        _s.Click("Canvas/InteriorUI/Tabs/Exterior");
        Assert.False(_s.Object("Machine/InteriorRig").ActiveSelf);
        Assert.True(_s.Object("Canvas/ExteriorUI").ActiveSelf);
        Assert.True(Model.Enabled);
        host.AssertCleanLog();
    }
}
