using System.Globalization;

namespace Showroom.Catalogue;

/// <summary>One row of a machine's specification: label, value and unit (the unit may be empty).</summary>
public readonly record struct SpecRow(string Label, string Value, string Unit)
{
    /// <summary>The value with its unit, as a sheet shows it.</summary>
    public string Shown => Unit.Length == 0 ? Value : Value + " " + Unit;
}

/// <summary>One machine of the range as <c>assets/models/range.txt</c> describes it.</summary>
public sealed record MachineRecord(string Key, string Name, string Short, string Class, string Tagline, IReadOnlyList<SpecRow> Spec)
{
    /// <summary>The first rows that carry a unit: the figures a short summary shows.</summary>
    public IEnumerable<SpecRow> KeyFigures(int count) => Spec.Where(r => r.Unit.Length > 0).Take(count);
}

/// <summary>
/// Reads the range data, the one source of the machines' names and figures. Malformed lines are reported with
/// their line number and skipped; what could be read is kept.
/// </summary>
public static class MachineRange
{
    /// <summary>The range data, relative to the assets folder.</summary>
    public const string AssetPath = "models/range.txt";

    public static IReadOnlyList<MachineRecord> Parse(IEnumerable<string> lines, Action<string>? fault = null)
    {
        var machines = new List<MachineRecord>();
        string? key = null;
        string name = "", shortName = "", kind = "", tagline = "";
        var spec = new List<SpecRow>();
        int number = 0;

        void Close()
        {
            if (key != null) machines.Add(new MachineRecord(key, name, shortName, kind, tagline, spec.ToArray()));
            key = null;
            name = shortName = kind = tagline = "";
            spec.Clear();
        }

        foreach (var raw in lines)
        {
            number++;
            var line = raw.Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            if (line[0] == '[' && line[^1] == ']')
            {
                Close();
                key = line[1..^1].Trim();
                continue;
            }
            int colon = line.IndexOf(':');
            if (colon <= 0 || key == null)
            {
                fault?.Invoke(string.Format(CultureInfo.InvariantCulture, "line {0}: not a statement of a model record", number));
                continue;
            }
            string field = line[..colon].Trim(), value = line[(colon + 1)..].Trim();
            switch (field)
            {
                case "name": name = value; break;
                case "short": shortName = value; break;
                case "class": kind = value; break;
                case "tagline": tagline = value; break;
                case "spec":
                    var parts = value.Split('|');
                    if (parts.Length != 3)
                    {
                        fault?.Invoke(string.Format(CultureInfo.InvariantCulture, "line {0}: a spec row is LABEL | VALUE | UNIT", number));
                        break;
                    }
                    spec.Add(new SpecRow(parts[0].Trim(), parts[1].Trim(), parts[2].Trim()));
                    break;
            }
        }
        Close();
        return machines;
    }

    /// <summary>Reads the file; a missing or unreadable file gives no machines and one fault naming it.</summary>
    public static IReadOnlyList<MachineRecord> Load(string file, Action<string> fault)
    {
        string[] lines;
        try { lines = File.ReadAllLines(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            fault($"{file}: cannot be read ({e.Message})");
            return [];
        }
        return Parse(lines, m => fault($"{file}: {m}"));
    }
}
