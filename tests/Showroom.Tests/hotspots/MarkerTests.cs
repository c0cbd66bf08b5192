/*
 * Drives the whole showroom scene to check the markers on the machine: where they sit, what a
 * click on them logs, when they hide and how they react to the pointer. Each test first calls
 * ShowHotspots, which fixes the machine's pose and opens the hotspots, because positions, facing
 * and clicks depend on that pose. Tests then act through the host with clicks, pointer moves and
 * steps, and read the scene objects after the steps have let them update.
 */
using Engine;
using Showroom.Hotspots;
using Showroom.Tests.Viewer;
using Showroom.Viewer;

namespace Showroom.Tests.Hotspots;

/// <summary>Hotspot markers sit on the machine, are clicked through its coarse box, hide when facing away, and name their feature.</summary>
public class MarkerTests
{
    private readonly ShowroomScene _s = new();

    /// <summary>
    /// Sets the pose and the rotation switches before the click, so that markers stand in the same
    /// place in each run; the five steps let the scene settle.
    /// </summary>
    private void ShowHotspots()
    {
        var model = _s.Get<RotateController>("Machine");
        model.oneTimeroate = false;
        model.Placement.EulerAngles = MouseOnOverController.CabinPose;
        _s.Get<CameraRotate>("Main Camera").rotateOnOff = 0f;
        _s.Click("Canvas/ExteriorUI/Tools/Hotspots");
        _s.Host.Step(5);
    }

    public static TheoryData<string, string> Markers => new()
    {
        { "EngineMarker", "Hotspot_image_01" },
        { "MaintenanceMarker", "Hotspot_image_02" },
        { "HydraulicsMarker", "Hotspot_image_03" },
        { "AestheticsMarker", "Hotspot_image_04" },
        { "DurabilityMarker", "Hotspot_image_05" },
        { "SafetyMarker", "Hotspot_image_06" },
    };

    [Theory]
    [MemberData(nameof(Markers))]
    public void Each_marker_sits_inside_the_machines_box_and_a_click_on_it_opens_its_gallery(string marker, string hotspot)
    {
        ShowHotspots();
        var box = _s.Get<BoxCollider>("Machine/Model/Body");
        // Brings the marker into the box's own space, relative to its centre, so it can be
        // compared with half the box's size whatever the machine's rotation.
        var at = box.Placement.InverseTransformPoint(_s.Object($"Machine/Hotspots/{marker}").Placement.Position) - box.center;
        // Sideways and at the top a marker may stand 0.1 proud of the box; in depth it gets no
        // such allowance.
        Assert.True(MathF.Abs(at.x) <= box.size.x / 2 + 0.1f && at.y <= box.size.y / 2 + 0.1f && MathF.Abs(at.z) <= box.size.z / 2, $"{marker} floats off the machine at {at}");
        _s.ClickObject($"Machine/Hotspots/{marker}");
        Assert.True(_s.Host.Log.Contains("++++++++++" + hotspot));
    }

    [Fact]
    public void A_marker_on_the_far_side_hides_and_cannot_be_clicked_through_the_machine()
    {
        ShowHotspots();
        var engine = _s.Get<FeatureMarker>("Machine/Hotspots/EngineMarker");
        Assert.True(engine.Facing);
        // Half a turn about the vertical axis carries the engine marker from the near side to the
        // far side.
        _s.Object("Machine").Placement.EulerAngles = MouseOnOverController.CabinPose + new Vector3(0, 180, 0);
        _s.Host.Step(2);
        Assert.False(engine.Facing);
        // The collider must go off along with the drawn parts, since a hidden marker with a live
        // collider would still take clicks.
        Assert.False(engine.Owner.Get<BoxCollider>()!.enabled);
        Assert.All(engine.Owner.Children, c => Assert.False(c.ActiveSelf));
    }

    [Fact]
    public void The_marker_under_the_pointer_grows_and_shows_its_features_name_above_it()
    {
        ShowHotspots();
        var camera = _s.Host.World.MainCamera!;
        var marker = _s.Object("Machine/Hotspots/SafetyMarker");
        // Projects the marker's world position to pixels, so the pointer hits it at whatever size
        // the screen has.
        var p = camera.WorldToScreenPoint(marker.Placement.Position, _s.Host.World.Screen.Width, _s.Host.World.Screen.Height);
        _s.Host.MovePointer(p.x, p.y).Step(2);
        var caption = _s.Object("Canvas/MarkerCaption");
        Assert.True(caption.Find("Plate")!.ActiveSelf);
        Assert.Equal("Safety", caption.Find("Plate/Label")!.Get<Text>()!.text);
        Assert.True(caption.Get<RectTransform>()!.ScreenRect.y > p.y, "the name is not above the marker");
        Assert.True(marker.Placement.LocalScale.x > 1.1f);
        Assert.Equal(CursorShape.Hand, _s.Host.World.ScreenState.Cursor);

        // Moving the pointer away must undo both effects, with the scale back at exactly 1.
        _s.Host.MovePointer(20, 20).Step(2);
        Assert.False(caption.Find("Plate")!.ActiveSelf);
        Assert.Equal(1f, marker.Placement.LocalScale.x);
    }

    [Fact]
    public void Markers_are_drawn_flat_in_the_brand_colours()
    {
        ShowHotspots();
        var parts = _s.Object("Machine/Hotspots/EngineMarker").Children.Select(c => c.Get<MeshRenderer>()!.material).ToList();
        Assert.All(parts, m => Assert.True(m.Unlit && m.OnTop));
        // Compared in child order, so reordering the marker's parts breaks this test as surely as
        // a changed colour.
        Assert.Equal([Color.Hex("#FFFFFF"), Color.Hex("#F26B1D"), Color.Hex("#FFFFFF")], parts.Select(m => m.Color));
    }
}
