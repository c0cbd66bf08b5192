/*
 * Holds the texts of the app's pages against the range data, so that a figure or machine the data
 * lacks fails a test. Pages lists the scenes, TextsOf opens one and collects its texts and
 * tooltips, and the regular expressions pick out the figures and machine codes to look up in sets
 * built from RangeData. AssertStyle applies one number style to the pages and to the data itself.
 * The remaining tests cover the flagship's quoted figures, the filling of keys in braces and the
 * reporting of faulty lines, the last with files written to a temporary directory.
 */
using System.Text.RegularExpressions;
using Engine;
using Engine.Headless;
using Showroom.Catalogue;
using Showroom.Tests.Shell;

namespace Showroom.Tests.Catalogue;

/// <summary>Every name and figure a page shows is the range data's own, written in one style.</summary>
[Collection(CurrentModel.Name)]
public class RangeFiguresTests
{
    /// <summary>A number with a unit, or a range or pair of two ("0.5 – 1.4 m³", "3.4 / 5.6 km/h"); thousands may be split.</summary>
    private static readonly Regex FigureWithUnit = new(
        @"(?<![\w.,])(?:\d+ × )?\d{1,3}(?:[ ,]\d{3})*(?:\.\d+)?(?:\s*[–/-]\s*\d{1,3}(?:[ ,]\d{3})*(?:\.\d+)?)?\s*(?:kg|t|kW|m³|mm|m|kN|km/h|rpm|h|%|L/min|l/min|L|l|bar)(?![\w³/])",
        RegexOptions.CultureInvariant);
    /// <summary>
    /// Matches a Q, one more capital, one space and digits as a whole word: "QX 215" is found,
    /// "QX215" is not.
    /// </summary>
    private static readonly Regex MachineCode = new(@"\bQ[A-Z] \d+\b");

    /// <summary>The app's pages: every scene of the table but the samples of engine features.</summary>
    public static TheoryData<string> Pages()
    {
        var data = new TheoryData<string>();
        // Each name added becomes a test case of its own, so a scene new to the table is covered
        // without a change here.
        foreach (var entry in App.Host().Scenes.Catalogue.Entries)
            if (!entry.File.StartsWith("samples/", StringComparison.Ordinal)) data.Add(entry.Name);
        return data;
    }

    private static string RangeFile => Path.Combine(HeadlessHost.AssetsBesideBinary, RangeData.AssetPath);
    private static IReadOnlyDictionary<string, RangeModel> Range => RangeData.Load(RangeFile);

    /// <summary>Every figure the range data states, with its unit.</summary>
    private static HashSet<string> Figures =>
        Range.Values.SelectMany(m => m.Spec.Concat(m.Figures)).Select(r => r.Value).ToHashSet(StringComparer.Ordinal);

    /// <summary>Fleet readings of the monitoring demo: figures of the app's own, not of the machines.</summary>
    private const string FleetReadings = "7_Vantry_scene";

    /// <summary>
    /// Pairs each text with the path of its owner, which the failure messages quote to locate the
    /// fault. Tooltips count as page text too.
    /// </summary>
    private static List<(string Path, string Text)> TextsOf(string scene)
    {
        var host = MonkeyTests.Host(scene);
        var texts = host.FindAll<Text>().Select(t => (t.Owner.Path, t.text))
            .Concat(host.FindAll<Tooltip>().Select(t => (t.Owner.Path, t.text))).ToList();
        // Fails the page if opening it logged anything under this tag, before the caller looks at
        // a single text.
        Assert.DoesNotContain(host.Log.Lines, l => l.Tag == RangeFigures.Tag);
        return texts;
    }

    [Theory]
    [MemberData(nameof(Pages))]
    public void Every_figure_on_a_page_is_one_of_the_range_data_in_the_one_number_style(string scene)
    {
        // The property loads the file again on each read, so one set is taken before the loops.
        var figures = Figures;
        foreach (var (path, text) in TextsOf(scene))
        {
            // Both braces must be present for a text to count as an unfilled key; a single brace
            // passes.
            Assert.False(text.Contains('{') && text.Contains('}'), $"'{path}' shows an unfilled key: {text}");
            // The pattern also accepts a comma between thousands, a hyphen in a range and a
            // missing space before the unit, so that badly written figures are caught and reach
            // AssertStyle. "21,500 kg" is matched whole and then fails there on its comma.
            foreach (Match m in FigureWithUnit.Matches(text))
            {
                AssertStyle(m.Value, path);
                // The monitoring scene is held to the number style but not to the contents of the
                // range data.
                if (scene != FleetReadings)
                    Assert.True(figures.Contains(m.Value), $"'{path}' shows '{m.Value}', which the range data does not hold");
            }
        }
    }

    private static void AssertStyle(string figure, string where)
    {
        // Examples of what these checks refuse and accept: "21,500 kg" against "21 500 kg", "0.5 -
        // 1.4 m³" against the same with a dash, "5kg" against "5 kg", and "400 l" against "400 L".
        Assert.False(Regex.IsMatch(figure, @"\d,\d{3}"), $"{where}: '{figure}' has a comma between thousands");
        Assert.False(Regex.IsMatch(figure, @"\d ?- ?\d"), $"{where}: '{figure}' has a hyphen in a range");
        Assert.False(Regex.IsMatch(figure, @"\d(kg|kW|m|mm|kN|h|L|rpm|%)\b"), $"{where}: '{figure}' has no space before its unit");
        Assert.False(Regex.IsMatch(figure, @"\d l\b"), $"{where}: '{figure}' writes litres as a lower-case l");
        Assert.False(Regex.IsMatch(figure, @"\d x \d"), $"{where}: '{figure}' has a letter x for times");
    }

    [Theory]
    [MemberData(nameof(Pages))]
    public void Every_machine_named_on_a_page_is_one_of_the_range(string scene)
    {
        // A code found on a page must equal a model's "short" field character for character.
        var shorts = Range.Values.Select(m => m.Fields["short"]).ToHashSet();
        foreach (var (path, text) in TextsOf(scene))
            foreach (Match m in MachineCode.Matches(text))
                Assert.True(shorts.Contains(m.Value), $"'{path}' names '{m.Value}', which is not a machine of the range");
    }

    [Fact]
    public void The_range_data_is_written_in_the_one_number_style()
    {
        Assert.Empty(RangeData.ProblemsOf(RangeFile));
        foreach (var figure in Figures)
            if (FigureWithUnit.IsMatch(figure)) AssertStyle(figure, "range data");   // designations such as tyre sizes aside
    }

    [Fact]
    public void The_showroom_quotes_the_flagship_as_its_sheet_does()
    {
        var flagship = Range["Model_1"];
        var host = MonkeyTests.Host("2.QO_3d_Scene");
        string Shown(string path) => host.Get<Text>(path).text;
        Assert.Equal(flagship.Fields["name"], Shown("Canvas/ExteriorUI/Title"));
        // A row is one text with its label in front, so just the end is compared: three spaces and
        // then the figure from the sheet.
        foreach (var (row, label) in new[] { ("Weight", "Operating weight"), ("Power", "Engine power (ISO 14396)"), ("Bucket", "Bucket capacity"), ("Reach", "Max. reach at ground level") })
            Assert.EndsWith("   " + flagship.Figure(label), Shown($"Canvas/ExteriorUI/KeyFigures/{row}"));
    }

    [Fact]
    public void Further_figures_and_the_class_in_capitals_are_quoted_like_the_sheets_rows()
    {
        var range = Range;
        // Fill adds the keys it cannot resolve to this list. The same list goes through all three
        // calls, so its single entry at the end also proves that the first two calls resolved
        // everything.
        var unknown = new List<string>();
        Assert.Equal("CRAWLER EXCAVATOR: 2 × 210 L/min, 400 L", RangeData.Fill("{Model_1.CLASS}: {Model_1.figure:Pump flow}, {Model_1.spec:Fuel tank}", range, unknown));
        // The degree sign follows its number directly, while "400 L" above has a space before the
        // unit.
        Assert.Equal("±40°", RangeData.Fill("{Model_4.spec:Articulation angle}", range, unknown));
        Assert.Equal("{Model_1.figure:Fuel tank}", RangeData.Fill("{Model_1.figure:Fuel tank}", range, unknown));   // a sheet row is not a further figure
        Assert.Equal(["Model_1.figure:Fuel tank"], unknown);
    }

    [Fact]
    public void Faulty_lines_of_the_range_files_are_named_by_file_and_line()
    {
        string dir = Directory.CreateTempSubdirectory("range-").FullName;
        try
        {
            string file = Path.Combine(dir, "range.txt");
            File.WriteAllText(file, "short: orphan\n[Model_1]\nshort: QX 215\nspec: Weight | 21 500\n");
            File.WriteAllText(Path.Combine(dir, RangeData.FiguresFile), "[Model_1]\nfigure: Pump flow | 2 × 210 | L/min\nfigure Pump\n");
            var range = RangeData.Load(file);
            // Problems come in line order, those of range.txt first. The path of range.txt is
            // enough for both Load and ProblemsOf to reach the figures file beside it, and the
            // assertions below show that the good lines are still loaded.
            Assert.Equal(["range.txt:1: not 'key: value' inside a [Model_N] record", "range.txt:4: a spec row needs LABEL | VALUE | UNIT", "figures.txt:3: not 'key: value' inside a [Model_N] record"], RangeData.ProblemsOf(file));
            Assert.Equal("QX 215", range["Model_1"].Fields["short"]);
            Assert.Equal("2 × 210 L/min", range["Model_1"].FurtherFigure("Pump flow"));
        }
        finally { Directory.Delete(dir, true); }
    }
}
