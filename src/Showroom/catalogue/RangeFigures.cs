using Engine;

namespace Showroom.Catalogue;

/// <summary>
/// Fills the page's texts and tooltips from the range data when the page starts: every "{key}" in them
/// (see <see cref="RangeData.Fill"/>) becomes its value, so pages name machines and quote figures without
/// restating them. A key the range does not hold stays visible and is logged, naming the object.
/// </summary>
public sealed class RangeFigures : Behaviour
{
    public const string Tag = "RANGE";

    private static readonly HashSet<string> Reported = new(StringComparer.Ordinal);

    protected override void Awake()
    {
        string file = World.Assets?.FullPath(RangeData.AssetPath) ?? RangeData.AssetPath;
        IReadOnlyDictionary<string, RangeModel> range;
        try { range = RangeData.Load(file); }
        catch (IOException e) { Log.Warning(Tag, $"the range file {file} could not be read: {e.Message}"); return; }
        lock (Reported)
            if (Reported.Add(file))
                foreach (var problem in RangeData.ProblemsOf(file)) Log.Warning(Tag, problem);
        var texts = new List<Text>();
        World.FindAll(texts);
        var missing = new List<string>();
        foreach (var t in texts) t.text = Filled(t.text, t.Owner, range, missing);
        var tips = new List<Tooltip>();
        World.FindAll(tips);
        foreach (var t in tips) t.text = Filled(t.text, t.Owner, range, missing);
    }

    private string Filled(string text, SceneObject owner, IReadOnlyDictionary<string, RangeModel> range, List<string> missing)
    {
        if (text.IndexOf('{') < 0) return text;
        missing.Clear();
        string filled = RangeData.Fill(text, range, missing);
        foreach (var key in missing) Log.Warning(Tag, $"'{owner.Path}' names '{{{key}}}', which the range data does not hold");
        return filled;
    }
}
