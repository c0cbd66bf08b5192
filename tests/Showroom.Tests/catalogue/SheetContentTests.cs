/*
 * Compares the tables, list buttons and panel titles of the models scene with range.txt. Range
 * reads the file with a small parser of its own instead of RangeData, and the test walks the seven
 * models by position, so the order of records in the file decides which table each one is held
 * against.
 */
using Engine;
using Engine.Headless;
using Showroom.Tests.Shell;

namespace Showroom.Tests.Catalogue;

/// <summary>The models page shows the range's own names and figures (assets/models/range.txt).</summary>
[Collection(CurrentModel.Name)]
public class SheetContentTests
{
    private sealed record Model(string Name, string Short, List<(string Label, string Value)> Spec);

    private static List<Model> Range()
    {
        var models = new List<Model>();
        foreach (var raw in File.ReadLines(Path.Combine(HeadlessHost.AssetsBesideBinary, "models", "range.txt")))
        {
            var line = raw.Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            // Starts an empty record that the following lines fill in. The number in the header is
            // not read.
            if (line.StartsWith("[Model_")) { models.Add(new Model("", "", new())); continue; }
            int colon = line.IndexOf(':');
            string key = line[..colon], value = line[(colon + 1)..].Trim();
            var m = models[^1];
            switch (key)
            {
                // The copy made by "with" shares the Spec list of the old record, so rows added
                // before a name or short line are kept.
                case "name": models[^1] = m with { Name = value }; break;
                case "short": models[^1] = m with { Short = value }; break;
                case "spec":
                    var parts = value.Split('|').Select(p => p.Trim()).ToArray();
                    // "Weight | 21 500 | kg" becomes "21 500 kg", an empty unit leaves the bare
                    // value, and a degree sign is joined without a space. The third column must be
                    // there, even if empty, or parts[2] throws.
                    m.Spec.Add((parts[0], parts[2] == "°" ? parts[1] + parts[2] : string.Join(" ", parts[1..].Where(p => p.Length > 0))));
                    break;
            }
        }
        return models;
    }

    [Fact]
    public void Each_specification_table_holds_its_model_s_figures_in_order()
    {
        var host = App.Host().Open("5_Models_scene");
        var range = Range();
        Assert.Equal(7, range.Count);
        for (int n = 1; n <= 7; n++)
        {
            var table = host.Object($"Canvas/BottomUI/Specification/Tables/Model_{n}");
            Assert.Equal(range[n - 1].Name, host.Get<Text>($"Canvas/BottomUI/Specification/Tables/Model_{n}/Title").text);
            var rows = table.Find("Rows")!.Children
                .Select(r => (r.Find("Label")!.Get<Text>()!.text, r.Find("Value")!.Get<Text>()!.text)).ToList();
            // Lists are compared element by element, so a missing, extra or reordered row fails as
            // well as a wrong value.
            Assert.Equal(range[n - 1].Spec, rows);
            Assert.Equal(range[n - 1].Short, host.Get<Text>($"Canvas/ModelList/Model{n}_Btn/Short").text);
            Assert.Equal(range[n - 1].Short, host.Get<Text>($"Canvas/Panels/Model{n}/Title").text);
        }
    }
}
