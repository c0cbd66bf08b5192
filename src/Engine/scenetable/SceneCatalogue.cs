using Engine.SceneFiles;

namespace Engine.Scenes;

/// <summary>One line of the scene table: a scene name and its file, relative to the scenes folder.</summary>
public sealed record SceneEntry(string Name, string File, int Line)
{
    /// <summary>The file relative to the asset root.</summary>
    public string AssetPath => SceneCatalogue.Folder + "/" + File;
}

/// <summary>
/// The scene table, read from <c>scenes/scenes.list</c> under the asset root. Each line is
/// <c>"Scene Name" = path/of/file.scene</c>; '#' starts a comment. The first entry is the scene the app opens with.
/// </summary>
public sealed class SceneCatalogue
{
    public const string Folder = "scenes";
    public const string FileName = "scenes.list";
    private readonly List<SceneEntry> _entries;

    public IReadOnlyList<SceneEntry> Entries => _entries;
    public SceneEntry? First => _entries.Count > 0 ? _entries[0] : null;
    /// <summary>Faults of the table itself (syntax, a repeated name); the good lines are still used.</summary>
    public IReadOnlyList<SceneDiagnostic> Diagnostics { get; }

    public SceneCatalogue(IEnumerable<SceneEntry> entries, IReadOnlyList<SceneDiagnostic>? diagnostics = null)
    {
        _entries = entries.ToList();
        Diagnostics = diagnostics ?? Array.Empty<SceneDiagnostic>();
    }

    public SceneEntry? Find(string name) => _entries.Find(e => e.Name == name);
    public bool Contains(string name) => Find(name) != null;

    /// <summary>Reads the table of an asset folder. A missing table gives an empty catalogue and an error.</summary>
    public static SceneCatalogue Read(string assetsRoot, string listFile = FileName)
    {
        string rel = Folder + "/" + listFile;
        string path = Path.Combine(assetsRoot, Folder, listFile);
        if (!File.Exists(path))
            return new SceneCatalogue(Array.Empty<SceneEntry>(), new[] { new SceneDiagnostic(Severity.Error, new SourceRef(rel, 1), "the scene table is missing from the asset folder") });
        var table = Parse(rel, File.ReadAllText(path));
        var missing = table.Entries
            .Where(e => !File.Exists(Path.Combine(assetsRoot, e.AssetPath)))
            .Select(e => new SceneDiagnostic(Severity.Error, new SourceRef(rel, e.Line), $"the file of scene \"{e.Name}\" ({e.File}) is not in the scenes folder"))
            .ToList();
        return missing.Count == 0 ? table : new SceneCatalogue(table.Entries.ToList(), table.Diagnostics.Concat(missing).ToList());
    }

    public static SceneCatalogue Parse(string file, string text)
    {
        var entries = new List<SceneEntry>();
        var bag = new DiagnosticBag();
        var lines = text.Replace("\r\n", "\n").Split('\n', '\r');
        for (int i = 0; i < lines.Length; i++)
        {
            var where = new SourceRef(file, i + 1);
            string line = lines[i].Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            if (!TryParseLine(line, out var name, out var sceneFile, out var fault))
            {
                bag.Error(where, fault + "; write \"Scene Name\" = folder/file.scene");
                continue;
            }
            var other = entries.Find(e => e.Name == name);
            if (other != null) { bag.Error(where, $"scene \"{name}\" is already listed on line {other.Line}"); continue; }
            entries.Add(new SceneEntry(name, sceneFile, i + 1));
        }
        return new SceneCatalogue(entries, bag.Items);
    }

    private static bool TryParseLine(string line, out string name, out string file, out string fault)
    {
        name = file = fault = "";
        if (line[0] != '"') { fault = "a scene name is written in double quotes"; return false; }
        int close = line.IndexOf('"', 1);
        if (close < 0) { fault = "the scene name's quote is not closed"; return false; }
        name = line[1..close];
        if (name.Length == 0) { fault = "the scene name is empty"; return false; }
        string rest = line[(close + 1)..].TrimStart();
        if (rest.Length == 0 || rest[0] != '=') { fault = $"'=' must follow the name \"{name}\""; return false; }
        rest = rest[1..];
        int hash = rest.IndexOf('#');
        if (hash >= 0) rest = rest[..hash];
        file = rest.Trim().Trim('"');
        if (file.Length == 0) { fault = $"scene \"{name}\" has no file"; return false; }
        if (Path.IsPathRooted(file) || file.Replace('\\', '/').Split('/').Contains(".."))
        {
            fault = $"the file of \"{name}\" must lie inside the scenes folder";
            return false;
        }
        return true;
    }
}
