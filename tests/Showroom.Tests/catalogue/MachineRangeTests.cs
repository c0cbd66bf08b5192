/*
 * Covers the machine range from its text records to the pages that show it. Parse and Load hand
 * problems to a callback instead of throwing, and the tests collect those messages or turn them
 * into failures. The page tests then open scenes in a headless host and check where buttons lead
 * and which model panel is active.
 */
using Engine.Headless;
using Showroom.Catalogue;
using Showroom.Tests.Shell;

namespace Showroom.Tests.Catalogue;

public class MachineRangeTests
{
    [Fact]
    public void Records_keep_their_rows_and_malformed_lines_are_reported_by_number_and_skipped()
    {
        var faults = new List<string>();
        var range = MachineRange.Parse(
        [
            "# comment",
            "stray: before any record",
            "[Model_1]",
            "name: QX 215 Crawler Excavator",
            "class: Crawler Excavator",
            "spec: Operating weight | 21 500 | kg",
            "spec: Engine | Q-Drive 6.7 |",
            "spec: broken row",
            "no colon here",
            "spec: Engine power | 129 | kW",
            "[Model_2]",
            "name: QC 60",
        ], faults.Add);
        Assert.Equal(["Model_1", "Model_2"], range.Select(m => m.Key));
        // The weight, engine and power rows stay; "broken row" has no separators and is dropped
        // without losing the rows after it.
        Assert.Equal(3, range[0].Spec.Count);
        Assert.Equal(["21 500 kg", "129 kW"], range[0].KeyFigures(4).Select(r => r.Shown));
        // With an empty unit the value stands alone, with no trailing space.
        Assert.Equal("Q-Drive 6.7", range[0].Spec[1].Shown);
        // Numbers count from 1 and include the comment line. "stray" has a colon but stands before
        // any record, so it is reported in the same words as the line without one.
        Assert.Equal(["line 2: not a statement of a model record", "line 8: a spec row is LABEL | VALUE | UNIT", "line 9: not a statement of a model record"], faults);
    }

    [Fact]
    public void A_missing_file_gives_no_machines_and_one_fault_naming_it()
    {
        var faults = new List<string>();
        // A file that cannot be read gives an empty range and a message through the callback, so
        // the caller needs no catch.
        Assert.Empty(MachineRange.Load("/nonexistent/range.txt", faults.Add));
        Assert.Single(faults);
        Assert.StartsWith("/nonexistent/range.txt: cannot be read", faults[0]);
    }

    [Fact]
    public void The_shipped_range_has_seven_machines_each_with_four_key_figures()
    {
        // The callback fails the test at the first fault, so the shipped file has to parse without
        // a single complaint.
        var range = MachineRange.Load(Path.Combine(HeadlessHost.AssetsBesideBinary, MachineRange.AssetPath), f => Assert.Fail(f));
        Assert.Equal(7, range.Count);
        Assert.All(range, m => Assert.Equal(4, m.KeyFigures(4).Count()));
    }
}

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

    [Theory]
    [InlineData("Model_5", 5)]
    [InlineData("Model_1", 1)]
    [InlineData("Model_9", 1)]      // not a model of the range: the page stays on its first model
    public void The_models_page_opens_on_the_current_model(string key, int shown)
    {
        // The key is set before the host opens the page, so the page finds it on starting.
        Modelchange.currentModel = key;
        var host = MonkeyTests.Host("5_Models_scene").Step(2);
        // Checks all seven panels, so the others must be hidden as well as the expected one shown.
        for (int n = 1; n <= 7; n++) Assert.Equal(n == shown, host.Object($"Canvas/Panels/Model{n}").ActiveSelf);
        CurrentModel.Reset();
    }
}
