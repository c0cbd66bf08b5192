using Engine;

namespace Showroom.Media;

/// <summary>A shipped film: its video id, file in the streaming folder, title, caption and length text.</summary>
public sealed record FilmEntry(string Id, string File, string Title, string Caption, string Length);

/// <summary>
/// The films of the video page from models/films.txt (written by tools/MachineRender with the films, from the
/// range's names): one film a line, "ID | FILE | TITLE | CAPTION | LENGTH", '#' starts a comment.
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
            films.Add(new FilmEntry(f[0].Trim(), f[1].Trim(), f[2].Trim(), f[3].Trim(), f[4].Trim()));
        }
        return new FilmList(films);
    }

    public FilmEntry? Find(string file) => Films.FirstOrDefault(f => string.Equals(f.File, file, StringComparison.Ordinal));
    public FilmEntry? ById(string id) => Films.FirstOrDefault(f => string.Equals(f.Id, id, StringComparison.Ordinal));
}
