/*
 * Plays a user's visit to the cabin on the full ShowroomScene, through clicks on canvas paths and
 * simulated pointer moves. Most cabin tests go through EnterCabin first, then use a tool or
 * viewpoint and step the host so that the scene can react. Results are read from camera rotations,
 * active flags and sprite names, where "tool_Org" is the mark of the button in use.
 */
using Engine;
using Showroom.Viewer;

namespace Showroom.Tests.Viewer;

/// <summary>The cabin as a user meets it: every tool acts, a drag looks around, the viewpoint shown is marked.</summary>
public class CabinFixTests
{
    private readonly ShowroomScene _s = new();

    private Camera Seat => _s.Get<Camera>("Machine/InteriorRig/CabinCam1");

    private void EnterCabin()
    {
        _s.Click("Canvas/ExteriorUI/Tools/Cabin");
        // The 0.6 seconds outlast the half-second easing of a camera change, so tests start from a
        // settled view.
        _s.Host.RunFor(0.6f);
    }

    private void Drag(Vector2 from, Vector2 by, int frames = 20)
    {
        var host = _s.Host;
        // The pointer reaches its start in a step of its own before the press, so that jump is not
        // part of the drag.
        host.MovePointer(from).Step().PressPointer().Step();
        // The cast keeps the fraction from being an integer division, which would give 0 until the
        // last frame. A drag by (300, −200) over 20 frames moves (15, −10) each step.
        for (int i = 1; i <= frames; i++) host.MovePointer(from + by * (i / (float)frames)).Step();
        host.ReleasePointer().Step();
    }

    [Fact]
    public void A_drag_in_the_cabin_looks_around_from_the_seat_and_leaves_the_outside_view_as_it_was()
    {
        var main = _s.Get<Camera>("Main Camera");
        _s.Host.RunFor(1f);
        EnterCabin();
        // Taken after entering, so the comparison covers only what the drag does to the hidden
        // camera.
        var outside = main.Placement.Rotation;
        var seat = Seat.Placement.Rotation;
        Drag(new Vector2(900, 500), new Vector2(300, -200));
        Assert.True(Quaternion.Angle(seat, Seat.Placement.Rotation) > 2f, "the drag did not turn the seat view");
        Assert.True(Quaternion.Angle(outside, main.Placement.Rotation) < 0.01f, "the drag turned the hidden outside camera");

        _s.Click("Canvas/InteriorUI/Tabs/Exterior");
        _s.Host.Step(3);
        Assert.True(main.Placement.EulerAngles.x < 30f, $"the outside view came back pitched {main.Placement.EulerAngles.x:0}°");
        _s.Host.AssertCleanLog();
    }

    [Fact]
    public void Recentre_brings_the_seat_view_back_and_it_stays_there()
    {
        EnterCabin();
        var start = Seat.Placement.EulerAngles;
        _s.Click("Canvas/InteriorUI/LookTools/LookMonitor");
        _s.Host.RunFor(2f);
        // Makes sure the view has really moved away; otherwise the check after Recentre would pass
        // without it doing anything.
        Assert.True(Vector3.Distance(start, Seat.Placement.EulerAngles) > 5f);
        // Leaving the seat for another viewpoint means Recentre has to show the seat camera again
        // as well as turn it back.
        _s.Click("Canvas/InteriorUI/Viewpoints/View3");
        _s.Click("Canvas/InteriorUI/LookTools/Recenter");
        _s.Host.RunFor(1f);
        Assert.True(Seat.IsActiveAndEnabled, "Recentre did not show the seat view");
        // Compares rotations rather than Euler angles, because the same pose can be written with
        // different angles, such as 0 and 360. The second that passed before shows that the view
        // stays there.
        Assert.True(Quaternion.Angle(Quaternion.Euler(start), Seat.Placement.Rotation) < 0.5f);
    }

    [Theory]
    [InlineData("LookMonitor")]
    [InlineData("LookControls")]
    [InlineData("Widen")]
    public void The_look_tools_act_on_the_seat_view_from_any_viewpoint(string tool)
    {
        EnterCabin();
        // Starts away from the seat, so the tool itself must bring the seat camera back and hide
        // the fourth one.
        _s.Click("Canvas/InteriorUI/Viewpoints/View4");
        _s.Click($"Canvas/InteriorUI/LookTools/{tool}");
        Assert.True(Seat.IsActiveAndEnabled);
        Assert.False(_s.Object("Machine/InteriorRig/CabinCam4").ActiveSelf);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    [InlineData(6)]
    public void The_viewpoint_shown_is_marked(int k)
    {
        EnterCabin();
        _s.Click($"Canvas/InteriorUI/Viewpoints/View{k}");
        _s.Host.Step();
        // Collects the marked buttons among all six, so the test fails for a missing mark and also
        // for an old one left behind.
        var marked = Enumerable.Range(1, 6).Where(n => _s.Get<Image>($"Canvas/InteriorUI/Viewpoints/View{n}").sprite!.Name == "tool_Org");
        Assert.Equal([k], marked);
    }

    [Theory]
    [InlineData("FrontView")]
    [InlineData("TopView")]
    [InlineData("View360")]
    public void The_preset_shown_is_marked(string preset)
    {
        _s.Click($"Canvas/ExteriorUI/ViewRow/{preset}");
        _s.Host.Step();
        // Every child of the row must carry an Image with a sprite; one without would end the test
        // with a null reference.
        var marked = _s.Object("Canvas/ExteriorUI/ViewRow").Children.Where(c => c.Get<Image>()!.sprite!.Name == "tool_Org").Select(c => c.Name);
        Assert.Equal([preset], marked);
    }

    [Fact]
    public void The_roof_viewpoint_looks_out_from_above_the_cab()
    {
        var roof = _s.Object("Machine/InteriorRig/CabinCam5").Placement;
        var cabRoof = _s.Object("Machine/Model/Body/UpperStructure/Cab/Roof").Placement.Position;
        // Height alone is not enough, so the next check also wants the view direction to point
        // downward.
        Assert.True(roof.Position.y > cabRoof.y + 0.3f, "the roof viewpoint sits under the roof");
        Assert.True(roof.Forward.y < 0f, "the roof viewpoint looks up into the roof");
    }

    [Fact]
    public void No_two_cabin_controls_share_a_name()
    {
        var names = _s.Host.FindAll<Text>().Where(t => t.Owner.Path.StartsWith("Canvas/InteriorUI/Viewpoints") || t.Owner.Path.StartsWith("Canvas/InteriorUI/LookTools"))
            .Select(t => t.text).ToList();
        // Equal counts mean that no label occurs twice across the two groups together; the
        // comparison is exact, including case.
        Assert.Equal(names.Count, names.Distinct().Count());
    }
}
