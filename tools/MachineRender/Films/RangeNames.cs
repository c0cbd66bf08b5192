/*
 * Gives the film scripts their names and figures from a range loaded once by Read and only queried
 * afterwards. A missing entry throws, so a gap in the data stops the run before a caption can be
 * drawn without its text.
 */
using Showroom.Catalogue;

namespace MachineRender.Films;

/// <summary>The names and specification rows the films quote, read by the app's own range reader.</summary>
public sealed class RangeNames
{
    private readonly IReadOnlyDictionary<string, RangeModel> _range;

    private RangeNames(IReadOnlyDictionary<string, RangeModel> range) { _range = range; }

    public static RangeNames Read(string assets) => new(RangeData.Load(Path.Combine(assets, RangeData.AssetPath)));

    public string Of(string key) =>
        _range.TryGetValue(key, out var m) && m.Fields.TryGetValue("name", out var n) ? n : throw new InvalidOperationException($"range.txt has no name for {key}");

    public string Spec(string key, string label) =>
        _range.TryGetValue(key, out var m) && m.Figure(label) is { } v ? v : throw new InvalidOperationException($"range.txt has no '{label}' for {key}");
}
