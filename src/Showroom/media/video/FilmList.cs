using Engine;
using Showroom.Catalogue;

namespace Showroom.Media;

/// <summary>A shipped film: its video id, file in the streaming folder, title, caption and length text.</summary>
public sealed record FilmEntry(string Id, string File, string Title, string Caption, string Length);

/// <summary>
/// The films of the video page from models/films.txt (written by tools/MachineRender with the films): one film a
/// line, "ID | FILE | TITLE | CAPTION | LENGTH", '#' starts a comment; titles quote the range data
/// ("{Model_1.name}", see <see cref="RangeData.Fill"/>).
/// A missing or faulty file gives one line in the log and an empty or shorter list.
/// </summary>
public sealed class FilmList
{
    public const string FileName = "models/films.txt";
    public IReadOnlyList<FilmEntry> Films { get; }

    private FilmList(IReadOnlyList<FilmEntry> films) { Films = films; }

    /// <summary>A video id: exactly two ASCII digits.</summary>
    public static bool IsId(string? id) => id is { Length: 2 } && char.IsAsciiDigit(id[0]) && char.IsAsciiDigit(id[1]);

    public static FilmList Read(string assetRoot, ILog log)
    {
        string path = Path.Combine(assetRoot, FileName);
        var films = new List<FilmEntry>();
        string[] lines;
        try { lines = File.ReadAllLines(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"{FileName}: cannot be read ({e.Message}); the films have no titles");
            return new FilmList(films);
        }
        var range = Range(assetRoot, log);
        var missing = new List<string>();
        for (int i = 0; i < lines.Length; i++)
        {
            var line = lines[i].Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            var f = line.Split('|');
            if (f.Length != 5 || !IsId(f[0].Trim()))
            {
                log.Warning($"{FileName}:{i + 1}: expected ID | FILE | TITLE | CAPTION | LENGTH; line skipped");
                continue;
            }
            missing.Clear();
            string title = RangeData.Fill(f[2].Trim(), range, missing), caption = RangeData.Fill(f[3].Trim(), range, missing);
            foreach (var key in missing) log.Warning($"{FileName}:{i + 1}: '{{{key}}}' is not in the range data");
            films.Add(new FilmEntry(f[0].Trim(), f[1].Trim(), title, caption, f[4].Trim()));
        }
        return new FilmList(films);
    }

    private static IReadOnlyDictionary<string, RangeModel> Range(string assetRoot, ILog log)
    {
        try { return RangeData.Load(Path.Combine(assetRoot, RangeData.AssetPath)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"{RangeData.AssetPath}: cannot be read ({e.Message}); the films' titles stay as keys");
            return new Dictionary<string, RangeModel>();
        }
    }

    public FilmEntry? Find(string file) => Films.FirstOrDefault(f => string.Equals(f.File, file, StringComparison.Ordinal));
    public FilmEntry? ById(string id) => Films.FirstOrDefault(f => string.Equals(f.Id, id, StringComparison.Ordinal));
}
