namespace Showroom.Catalogue;

/// <summary>One machine of the range file: its fields ("name", "short", "class", ...) and its specification rows.</summary>
public sealed class RangeModel
{
    public string Key { get; init; } = "";
    public Dictionary<string, string> Fields { get; } = new(StringComparer.Ordinal);
    /// <summary>Specification rows: label, then value with its unit.</summary>
    public List<(string Label, string Value)> Spec { get; } = new();

    public string? Figure(string label) => Spec.Find(r => r.Label == label) is { Label: not null } row ? row.Value : null;
}

/// <summary>
/// The machine range as <c>assets/models/range.txt</c> states it: names and figures have that one source.
/// Files are read once per path.
/// </summary>
public static class RangeData
{
    public const string AssetPath = "models/range.txt";
    private static readonly Dictionary<string, IReadOnlyDictionary<string, RangeModel>> Loaded = new(StringComparer.Ordinal);

    public static IReadOnlyDictionary<string, RangeModel> Load(string file)
    {
        lock (Loaded)
        {
            if (!Loaded.TryGetValue(file, out var models)) Loaded[file] = models = Parse(File.ReadLines(file));
            return models;
        }
    }

    public static IReadOnlyDictionary<string, RangeModel> Parse(IEnumerable<string> lines)
    {
        var models = new Dictionary<string, RangeModel>(StringComparer.Ordinal);
        RangeModel? current = null;
        foreach (var raw in lines)
        {
            string line = raw.Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            if (line[0] == '[' && line[^1] == ']')
            {
                current = new RangeModel { Key = line[1..^1] };
                models[current.Key] = current;
                continue;
            }
            int colon = line.IndexOf(':');
            if (current == null || colon <= 0) continue;
            string key = line[..colon].Trim(), value = line[(colon + 1)..].Trim();
            if (key == "spec")
            {
                var parts = value.Split('|');
                if (parts.Length < 2) continue;
                string unit = parts.Length > 2 ? parts[2].Trim() : "";
                current.Spec.Add((parts[0].Trim(), unit.Length > 0 ? $"{parts[1].Trim()} {unit}" : parts[1].Trim()));
            }
            else current.Fields[key] = value;
        }
        return models;
    }

    /// <summary>
    /// Replaces every "{Model_N.field}" (a field of the record) and "{Model_N.spec:Label}" (a specification row's
    /// value and unit) in a text; the names of the ones that are not in the range go to <paramref name="missing"/>.
    /// </summary>
    public static string Fill(string text, IReadOnlyDictionary<string, RangeModel> range, List<string> missing)
    {
        var sb = new System.Text.StringBuilder(text.Length);
        int at = 0;
        while (at < text.Length)
        {
            int open = text.IndexOf('{', at);
            int close = open < 0 ? -1 : text.IndexOf('}', open + 1);
            if (open < 0 || close < 0) { sb.Append(text, at, text.Length - at); break; }
            sb.Append(text, at, open - at);
            string token = text[(open + 1)..close];
            if (Lookup(token, range) is { } value) sb.Append(value);
            else { missing.Add(token); sb.Append(text, open, close - open + 1); }
            at = close + 1;
        }
        return sb.ToString();
    }

    private static string? Lookup(string token, IReadOnlyDictionary<string, RangeModel> range)
    {
        int dot = token.IndexOf('.');
        if (dot <= 0 || !range.TryGetValue(token[..dot], out var model)) return null;
        string field = token[(dot + 1)..];
        if (field.StartsWith("spec:", StringComparison.Ordinal)) return model.Figure(field["spec:".Length..]);
        return model.Fields.GetValueOrDefault(field);
    }
}
