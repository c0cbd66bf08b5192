using Engine;

namespace Showroom.Catalogue;

/// <summary>
/// Fills the page's texts from the range data when the page starts: every "{key}" in a text of the scene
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
        foreach (var t in texts)
        {
            if (t.text.IndexOf('{') < 0) continue;
            missing.Clear();
            t.text = RangeData.Fill(t.text, range, missing);
            foreach (var key in missing) Log.Warning(Tag, $"'{t.Owner.Path}' names '{{{key}}}', which the range data does not hold");
        }
    }
}
