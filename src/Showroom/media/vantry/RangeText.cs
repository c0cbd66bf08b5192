using Engine;
using Showroom.Catalogue;

namespace Showroom.Media;

/// <summary>
/// A text that names machines or quotes their figures from the range file: "{Model_1.short}",
/// "{Model_3.spec:Fuel tank}". The filled text goes into the Text on its object when it wakes.
/// </summary>
public sealed class RangeText : Behaviour
{
    public string text = "";

    protected override void Awake()
    {
        var label = Get<Text>();
        if (label == null) { Log.Warning($"'{Owner.Path}': RangeText needs a Text on its object"); return; }
        string file = World.Assets?.FullPath(RangeData.AssetPath) ?? RangeData.AssetPath;
        IReadOnlyDictionary<string, RangeModel> range;
        try { range = RangeData.Load(file); }
        catch (IOException e) { Log.Warning($"'{Owner.Path}': the range file {file} could not be read: {e.Message}"); return; }
        var missing = new List<string>();
        label.text = RangeData.Fill(text, range, missing);
        foreach (var m in missing) Log.Warning($"'{Owner.Path}': the range file {file} has no '{m}'");
    }
}
