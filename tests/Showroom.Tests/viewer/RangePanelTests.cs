/*
 * Checks the range panel in the full showroom scene against the catalogue data and against its own
 * pictures. Lit and Visible reduce the panel to short strings, so one comparison shows both what
 * is on and that nothing else is. The buttons are pressed directly through their components, and
 * host time is then run past the two-second picture delay.
 */
using Engine;
using Showroom.Catalogue;

namespace Showroom.Tests.Viewer;

/// <summary>The showroom's range panel: all seven machines, one highlighted at a time, each with its pictures.</summary>
public class RangePanelTests
{
    private const string Panel = "Canvas/RangePanel";

    [Fact]
    public void The_panel_lists_the_seven_machines_of_the_range_in_order()
    {
        var s = new ShowroomScene();
        var range = RangeData.Load(Path.Combine(Engine.Headless.HeadlessHost.AssetsBesideBinary, RangeData.AssetPath));
        var chips = s.Object($"{Panel}/Models").Children;
        // The labels are compared with the loaded data in the order Model_1 to Model_7, so a
        // changed short name needs no edit here, but a changed order does.
        var expected = Enumerable.Range(1, 7).Select(n => range[$"Model_{n}"].Fields["short"]);
        Assert.Equal(expected, chips.Select(c => c.Find("Label")!.Get<Text>()!.text));
    }

    /// <summary>
    /// A machine counts as lit when its button wears the sprite named model_b; two lit at once
    /// would read like "1,7".
    /// </summary>
    private static string Lit(ShowroomScene s) =>
        string.Join(",", Enumerable.Range(1, 7).Where(n => s.Get<Image>($"{Panel}/Models/Model{n}").sprite!.Name == "model_b"));

    /// <summary>
    /// The Grader lies outside Pictures, so it is looked up separately and comes last in the list.
    /// </summary>
    private static string Visible(ShowroomScene s)
    {
        var shown = s.Object($"{Panel}/Pictures").Children.Where(p => p.ActiveSelf).Select(p => p.Name).ToList();
        if (s.Object($"{Panel}/Grader").ActiveSelf) shown.Add("Grader");
        return string.Join(",", shown);
    }

    [Fact]
    public void The_seventh_machine_is_shown_alone_and_gives_way_to_the_next_pick()
    {
        var s = new ShowroomScene();
        s.Get<Button>("Canvas/ExteriorUI/Tools/Range").Press();
        s.Host.RunFor(2.5f);
        Assert.Equal("1", Lit(s));
        Assert.Equal("img1,img2,img4,img11", Visible(s));

        s.Get<Button>($"{Panel}/Models/Model7").Press();
        s.Host.Step();
        Assert.Equal("7", Lit(s));
        Assert.Equal("Grader", Visible(s));

        // The Grader goes at once, while the third machine's own pictures wait for the delay, so
        // the panel is briefly empty.
        s.Get<Button>($"{Panel}/Models/Model3").Press();
        s.Host.Step();
        Assert.Equal("3", Lit(s));
        Assert.Equal("", Visible(s));
        s.Host.RunFor(2.1f);
        Assert.Equal("img5,img6", Visible(s));
    }
}
