namespace Showroom.Catalogue;

/// <summary>
/// One machine of the range file: its fields ("name", "short", "class", ...), its specification rows and the
/// further figures that pages quote about it (from the figures file beside the range file).
/// </summary>
public sealed class RangeModel
{
    public string Key { get; init; } = "";
    public Dictionary<string, string> Fields { get; } = new(StringComparer.Ordinal);
    /// <summary>Specification rows: label, then value with its unit.</summary>
    public List<(string Label, string Value)> Spec { get; } = new();
    /// <summary>Further figures: label, then value with its unit.</summary>
    public List<(string Label, string Value)> Figures { get; } = new();

    public string? Figure(string label) => Spec.Find(r => r.Label == label) is { Label: not null } row ? row.Value : null;
    public string? FurtherFigure(string label) => Figures.Find(r => r.Label == label) is { Label: not null } row ? row.Value : null;
}

/// <summary>
/// The machine range as <c>assets/models/range.txt</c> states it, with the further figures of
/// <c>assets/models/figures.txt</c> beside it ("[Model_N]" records of "figure: LABEL | VALUE | UNIT" rows): names
/// and figures have that one source. Files are read once per path; the faults met are kept, "file:line: what".
/// Numbers are written with a space between thousands, an en dash in ranges, a space before the unit (none before
/// the degree sign) and "L" for litres.
/// </summary>
public static class RangeData
{
    public const string AssetPath = "models/range.txt";
    public const string FiguresFile = "figures.txt";
    private static readonly Dictionary<string, (IReadOnlyDictionary<string, RangeModel> Models, IReadOnlyList<string> Problems)> Loaded = new(StringComparer.Ordinal);

    /// <summary>The range file's models, with the figures file beside it if there is one.</summary>
    public static IReadOnlyDictionary<string, RangeModel> Load(string file) => Read(file).Models;

    /// <summary>The faults met reading the range file and the figures file beside it.</summary>
    public static IReadOnlyList<string> ProblemsOf(string file) => Read(file).Problems;

    private static (IReadOnlyDictionary<string, RangeModel> Models, IReadOnlyList<string> Problems) Read(string file)
    {
        lock (Loaded)
        {
            if (Loaded.TryGetValue(file, out var known)) return known;
            var problems = new List<string>();
            var models = new Dictionary<string, RangeModel>(StringComparer.Ordinal);
            Parse(File.ReadLines(file), models, problems, Path.GetFileName(file));
            string figures = Path.Combine(Path.GetDirectoryName(file) ?? "", FiguresFile);
            if (File.Exists(figures)) Parse(File.ReadLines(figures), models, problems, FiguresFile);
            return Loaded[file] = (models, problems);
        }
    }

    public static IReadOnlyDictionary<string, RangeModel> Parse(IEnumerable<string> lines)
    {
        var models = new Dictionary<string, RangeModel>(StringComparer.Ordinal);
        Parse(lines, models, new List<string>(), "range");
        return models;
    }

    private static void Parse(IEnumerable<string> lines, Dictionary<string, RangeModel> models, List<string> problems, string name)
    {
        RangeModel? current = null;
        int n = 0;
        foreach (var raw in lines)
        {
            n++;
            string line = raw.Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            if (line[0] == '[' && line[^1] == ']')
            {
                string key = line[1..^1];
                if (!models.TryGetValue(key, out current)) models[key] = current = new RangeModel { Key = key };
                continue;
            }
            int colon = line.IndexOf(':');
            if (current == null || colon <= 0) { problems.Add($"{name}:{n}: not 'key: value' inside a [Model_N] record"); continue; }
            string field = line[..colon].Trim(), value = line[(colon + 1)..].Trim();
            if (field is "spec" or "figure")
            {
                var parts = value.Split('|');
                if (parts.Length != 3) { problems.Add($"{name}:{n}: a {field} row needs LABEL | VALUE | UNIT"); continue; }
                var row = (parts[0].Trim(), Quote(parts[1].Trim(), parts[2].Trim()));
                (field == "spec" ? current.Spec : current.Figures).Add(row);
            }
            else current.Fields[field] = value;
        }
    }

    /// <summary>A value and its unit as every page writes them: a space between, none before the degree sign.</summary>
    public static string Quote(string value, string unit) => unit.Length == 0 ? value : unit == "°" ? value + unit : $"{value} {unit}";

    /// <summary>
    /// Replaces every "{Model_N.field}" (a field of the record; "CLASS" is the class in capitals),
    /// "{Model_N.spec:Label}" (a specification row's value and unit) and "{Model_N.figure:Label}" (a further
    /// figure) in a text; the names of the ones that are not in the range go to <paramref name="missing"/>.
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
        if (field.StartsWith("figure:", StringComparison.Ordinal)) return model.FurtherFigure(field["figure:".Length..]);
        if (field == "CLASS") return model.Fields.GetValueOrDefault("class")?.ToUpperInvariant();
        return model.Fields.GetValueOrDefault(field);
    }
}
