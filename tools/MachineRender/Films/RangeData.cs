/*
 * Parses models/range.txt in one pass into two dictionaries, names by section key and
 * specification values by key and label, which Of and Spec look up, throwing when an entry is
 * missing.
 */
using System.Globalization;

namespace MachineRender.Films;

/// <summary>Names and specification rows of the range, read from models/range.txt (its header holds the format).</summary>
public sealed class RangeData
{
    private readonly Dictionary<string, string> _names = new();
    private readonly Dictionary<(string Key, string Label), string> _specs = new();

    public static RangeData Read(string assets)
    {
        var data = new RangeData();
        string? key = null;
        foreach (var raw in File.ReadLines(Path.Combine(assets, "models", "range.txt")))
        {
            var line = raw.Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            if (line.StartsWith('[') && line.EndsWith(']')) { key = line[1..^1]; continue; }
            // Lines before the first [key] header belong to no model and are skipped.
            if (key == null) continue;
            if (line.StartsWith("name:", StringComparison.Ordinal)) data._names[key] = line[5..].Trim();
            else if (line.StartsWith("spec:", StringComparison.Ordinal))
            {
                // Needs exactly three fields, and rows with another count are ignored. "Width |
                // 2.5 | m" is stored under "Width" as "2.5 m", or as "2.5" if the last field is
                // empty. A repeated label keeps the last row.
                var f = line[5..].Split('|').Select(x => x.Trim()).ToArray();
                if (f.Length == 3) data._specs[(key, f[0])] = f[2].Length == 0 ? f[1] : string.Create(CultureInfo.InvariantCulture, $"{f[1]} {f[2]}");
            }
        }
        return data;
    }

    public string Of(string key) => _names.TryGetValue(key, out var n) ? n : throw new InvalidOperationException($"range.txt has no name for {key}");

    public string Spec(string key, string label) =>
        _specs.TryGetValue((key, label), out var v) ? v : throw new InvalidOperationException($"range.txt has no '{label}' for {key}");
}
