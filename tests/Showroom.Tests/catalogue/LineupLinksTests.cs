/*
 * Checks the data and the links behind the line-up page: which spec rows count as key figures, and
 * which buttons lead to the new pages. The figure tests only parse text, while the link tests
 * drive a headless host.
 */
using Engine.Headless;
using Showroom.Catalogue;
using Showroom.Tests.Shell;

namespace Showroom.Tests.Catalogue;

public class LineupFiguresTests
{
    [Fact]
    public void Every_machine_of_the_shipped_range_has_four_figures_for_the_line_up()
    {
        var range = RangeData.Parse(File.ReadLines(Path.Combine(HeadlessHost.AssetsBesideBinary, RangeData.AssetPath)));
        Assert.Equal(7, range.Count);
        Assert.All(range.Values, m => Assert.Equal(4, LineupCaption.KeyFigures(m, 4).Count()));
    }

    [Fact]
    public void Only_rows_whose_value_is_a_figure_count()
    {
        var m = RangeData.Parse(["[Model_1]", "spec: Engine | Q-Drive 6.7 |", "spec: Weight | 21 500 | kg", "spec: Empty | |", "spec: Power | 129 | kW"])["Model_1"];
        // "Q-Drive 6.7" contains digits but is not a figure, "21 500" counts despite its space,
        // and the empty row drops out, so two rows remain although up to 4 were asked for.
        Assert.Equal(["Weight", "Power"], LineupCaption.KeyFigures(m, 4).Select(r => r.Label));
    }
}

/// <summary>
/// Opening the models page involves the static current-model key, so these tests must not run
/// beside others that change it.
/// </summary>
[Collection(CurrentModel.Name)]
public class PageLinksTests
{
    [Theory]
    [InlineData("Secondpage", "Canvas/Content/Lineup", "Lineup")]
    [InlineData("Secondpage", "Canvas/Content/Gallery", "Gallery")]
    [InlineData("5_Models_scene", "Canvas/TopBar/Lineup", "Lineup")]
    public void The_new_pages_are_reached_by_their_buttons(string page, string button, string scene)
    {
        var host = MonkeyTests.Host(page).Step(3);
        host.ClickOn(button).Step(2);
        Assert.Equal(scene, host.CurrentScene);
    }
}
