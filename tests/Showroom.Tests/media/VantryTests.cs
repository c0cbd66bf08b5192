/*
 * Checks the Vantry page at three levels. VantryControl is run first on bare objects, where its
 * operations are called by name and the visible objects are compared as one string. The shipped
 * scene is then clicked through on the headless host, to show that its buttons are wired to those
 * panels and that its texts are filled from the range file. Last, RangeData is fed a small range
 * written in the test, so that parsing and placeholder filling are checked without the shipped
 * file.
 */
using Engine;
using Showroom.Catalogue;
using Showroom.Media;
using Showroom.Tests.Catalogue;
using Showroom.Tests.Shell;

namespace Showroom.Tests.Media;

public class VantryControlTests
{
    /// <summary>
    /// Rig hands these to the control's fields by index, so the order here and in its tuple must
    /// stay the same.
    /// </summary>
    private static readonly string[] Names = ["Canvasdownbtn", "Canvassidebtn", "Canvas1", "Canvas2", "Canvas3", "Canvas4", "Canvas5", "Canvas6", "Canvas7"];

    /// <summary>
    /// Builds a control with all nine objects switched on, so whatever is hidden afterwards was
    /// hidden by the control. The fields are set before the step because the control's first frame
    /// already uses them.
    /// </summary>
    private static (VantryControl Control, SceneObject[] Objects, Page Page) Rig()
    {
        var page = new Page();
        var objects = Names.Select(n => page.Object(n, active: true)).ToArray();
        var c = page.Add<VantryControl>();
        (c.Canvasdownbtn, c.Canvassidebtn, c.Canvas1, c.Canvas2, c.Canvas3, c.Canvas4, c.Canvas5, c.Canvas6, c.Canvas7) =
            (objects[0], objects[1], objects[2], objects[3], objects[4], objects[5], objects[6], objects[7], objects[8]);
        page.Step();
        return (c, objects, page);
    }

    /// <summary>
    /// Names come out in the order of the Names array, so an expected string must list
    /// Canvasdownbtn before Canvassidebtn.
    /// </summary>
    private static string Visible(SceneObject[] objects) => string.Join(" ", objects.Where(o => o.ActiveSelf).Select(o => o.Name));

    /// <summary>
    /// The operation strings are looked up by reflection and must match the method names letter for
    /// letter, Catalouge included; an unknown name gives a null method and the test throws.
    /// </summary>
    [Theory]
    [InlineData("Monthly", "Canvas1")]
    [InlineData("Caution", "Canvas2")]
    [InlineData("Emergency", "Canvas3")]
    [InlineData("Performance", "Canvas4")]
    [InlineData("Site", "Canvas5")]
    [InlineData("Casestudy", "Canvas6")]
    [InlineData("Catalouge", "Canvas7")]
    [InlineData("Back", "Canvasdownbtn Canvassidebtn")]
    public void Each_operation_leaves_exactly_its_row_visible_from_any_state(string operation, string visible)
    {
        var (c, objects, _) = Rig();
        // Runs the operation from the bars, from the first and last panels, and after itself, so
        // an operation that forgot to hide one of these, or that toggled, would fail.
        foreach (var before in new[] { "Back", "Monthly", "Catalouge", operation })
        {
            typeof(VantryControl).GetMethod(before)!.Invoke(c, null);
            typeof(VantryControl).GetMethod(operation)!.Invoke(c, null);
            Assert.Equal(visible, Visible(objects));
        }
    }

    [Fact]
    public void At_start_only_the_two_bars_show_whatever_the_scene_set()
    {
        var (c, objects, _) = Rig();
        Assert.Equal("Canvasdownbtn Canvassidebtn", Visible(objects));
        c.Caution();
        c.Emergency();
        Assert.Equal("Canvas3", Visible(objects));
        // The second Back starts from the bars already showing and must change nothing.
        c.Back();
        c.Back();
        Assert.Equal("Canvasdownbtn Canvassidebtn", Visible(objects));
    }
}

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other, which matters for state
/// shared by the whole app.
/// </summary>
[Collection(CurrentModel.Name)]
public class VantryPageTests
{
    [Fact]
    public void A_topic_button_shows_its_panel_alone_and_the_panel_s_back_button_brings_the_bars_back()
    {
        var host = MonkeyTests.Host("7_Vantry_scene").Step(2);
        host.ClickOn("Canvas/Canvassidebtn/Emergency");
        Assert.True(host.Object("Canvas/Canvas3").ActiveSelf);
        Assert.False(host.Object("Canvas/Canvassidebtn").ActiveSelf || host.Object("Canvas/Canvasdownbtn").ActiveSelf);
        // This button leads from one panel straight to another, so Canvas3 must close without Back
        // being pressed.
        host.ClickOn("Canvas/Canvas3/Event/Map");
        Assert.True(host.Object("Canvas/Canvas5").ActiveSelf);
        Assert.False(host.Object("Canvas/Canvas3").ActiveSelf);
        host.ClickOn("Canvas/Canvas5/Back");
        Assert.True(host.Object("Canvas/Canvassidebtn").ActiveSelf && host.Object("Canvas/Canvasdownbtn").ActiveSelf);
        host.ClickOn("Canvas/Canvasdownbtn/Catalouge");
        Assert.True(host.Object("Canvas/Canvas7").ActiveSelf);
        host.AssertCleanLog();
    }

    [Fact]
    public void The_service_panel_opens_on_the_first_press_and_closes_on_the_second()
    {
        var host = MonkeyTests.Host("7_Vantry_scene").Step(2);
        var panel = host.Object("Canvas/ServiceRig/ServicePanel");
        Assert.False(panel.ActiveSelf);
        // The half second lets the panel finish appearing; the alpha check below would fail on a
        // panel still partly transparent.
        host.ClickOn("Canvas/Hero/HowItWorks").RunFor(0.5f);
        Assert.True(panel.ActiveSelf);
        Assert.Equal(1f, panel.Get<CanvasGroup>()!.alpha, 3);
        host.ClickOn("Canvas/ServiceRig/ServicePanel/Close").RunFor(0.5f);
        Assert.False(panel.ActiveSelf);
    }

    [Fact]
    public void Machine_names_and_figures_on_the_page_are_the_range_file_s()
    {
        var host = MonkeyTests.Host("7_Vantry_scene").Step(1);
        // Expected values are read from the same file the page uses, so editing the range data
        // does not break this test.
        var range = RangeData.Load(Path.Combine(Engine.Headless.HeadlessHost.AssetsBesideBinary, RangeData.AssetPath));
        Assert.Equal(range["Model_1"].Fields["name"], host.Get<Text>("Canvas/Canvas1/Table/Row1/Model").text);
        Assert.Equal(range["Model_3"].Figure("Engine power (ISO 14396)"), host.Get<Text>("Canvas/Canvas4/M3/Power").text);
        // Fill leaves an unknown placeholder in the text as it was, so a brace on the page means a
        // value was not found.
        Assert.DoesNotContain(host.FindAll<Text>(), t => t.text.Contains('{'));
        host.AssertCleanLog();
    }
}

public class RangeDataTests
{
    /// <summary>
    /// A spec line holds label, value and unit split by bars, and the second one has an empty unit
    /// on purpose. The closing quotes set the margin, so the lines reach Parse without their
    /// indentation.
    /// </summary>
    private static readonly IReadOnlyDictionary<string, RangeModel> Range = RangeData.Parse("""
        # a comment
        [Model_1]
        name: QX 215 Crawler Excavator
        short: QX 215
        spec: Engine power (ISO 14396) | 129 | kW
        spec: Engine | Q-Drive 6.7 |
        """.Split('\n'));

    /// <summary>
    /// Labels match whole: "Engine" finds Q-Drive 6.7 and not the engine power. An empty unit adds
    /// no trailing space. Unknown names stay in the text and are reported in order, while a brace
    /// that is never closed is plain text and is not reported.
    /// </summary>
    [Theory]
    [InlineData("{Model_1.short} works", "QX 215 works", "")]
    [InlineData("{Model_1.spec:Engine power (ISO 14396)}", "129 kW", "")]
    [InlineData("{Model_1.spec:Engine}", "Q-Drive 6.7", "")]
    [InlineData("{Model_9.short} and {Model_1.colour}", "{Model_9.short} and {Model_1.colour}", "Model_9.short,Model_1.colour")]
    [InlineData("{Model_1.short", "{Model_1.short", "")]
    [InlineData("no braces", "no braces", "")]
    public void Placeholders_take_the_range_s_values_and_unknown_ones_are_reported(string text, string filled, string missing)
    {
        var unknown = new List<string>();
        // Fill adds the names it can't resolve to the list passed in, so each case starts with an
        // empty one.
        Assert.Equal(filled, RangeData.Fill(text, Range, unknown));
        Assert.Equal(missing, string.Join(",", unknown));
    }
}
