using System.Text.RegularExpressions;
using Engine.Scenes;

namespace SceneFuzz;

/// <summary>One shipped file the fuzzer mutates, with the scenes that read it.</summary>
public sealed record SeedFile(string Path, byte[] Content, IReadOnlyList<string> Scenes);

/// <summary>
/// The shipped files that the app reads as text: scene files, template libraries, the scene table, clips and
/// sprite border files, each with the scenes whose load reads it.
/// </summary>
public sealed class Corpus
{
    public string AssetRoot { get; }
    public IReadOnlyList<SeedFile> Files { get; }
    public IReadOnlyList<(string Name, string Path)> Scenes { get; }

    private Corpus(string root, List<SeedFile> files, List<(string, string)> scenes) { AssetRoot = root; Files = files; Scenes = scenes; }

    /// <summary>Share of inputs per kind of file, so the many small border files do not crowd out the scenes.</summary>
    private static readonly (string Extension, int Weight)[] Kinds = { (".scene", 35), (".scenelib", 25), (".clip", 20), (".border", 12), (".list", 8) };

    /// <summary>A file to mutate: first its kind by weight, then one of that kind.</summary>
    public SeedFile Pick(Random r)
    {
        var present = Kinds.Where(k => Files.Any(f => f.Path.EndsWith(k.Extension, StringComparison.Ordinal))).ToList();
        int roll = r.Next(present.Sum(k => k.Weight));
        foreach (var (ext, weight) in present)
        {
            if (roll >= weight) { roll -= weight; continue; }
            var ofKind = Files.Where(f => f.Path.EndsWith(ext, StringComparison.Ordinal)).ToList();
            return ofKind[r.Next(ofKind.Count)];
        }
        return Files[r.Next(Files.Count)];
    }

    public static Corpus Read(string assetRoot)
    {
        var table = SceneCatalogue.Read(assetRoot);
        var scenes = table.Entries.Select(e => (e.Name, e.AssetPath)).ToList();
        // What each scene reads as text: itself and its imports, followed through.
        var closure = scenes.ToDictionary(s => s.Item1, s => Closure(assetRoot, s.Item2));
        var files = new List<SeedFile>();
        foreach (var full in Directory.EnumerateFiles(assetRoot, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            string rel = Path.GetRelativePath(assetRoot, full).Replace('\\', '/');
            string ext = Path.GetExtension(rel);
            if (ext is not (".scene" or ".scenelib" or ".clip" or ".border" or ".list")) continue;
            List<string> readers = ext switch
            {
                ".scene" or ".scenelib" => scenes.Where(s => closure[s.Item1].Files.Contains(rel)).Select(s => s.Item1).ToList(),
                ".list" => scenes.Take(1).Select(s => s.Item1).ToList(),
                _ => scenes.Where(s => closure[s.Item1].Text.Contains(Stem(rel), StringComparison.Ordinal)).Select(s => s.Item1).ToList(),
            };
            if (readers.Count == 0 && ext is ".scene" or ".scenelib") continue; // nothing loads it
            if (readers.Count == 0) readers = scenes.Select(s => s.Item1).ToList();
            files.Add(new SeedFile(rel, File.ReadAllBytes(full), readers));
        }
        return new Corpus(assetRoot, files, scenes);
    }

    /// <summary>"tab_Org" for sprites/showroom/tab_Org.png.border, "Camera1anim" for a clip.</summary>
    private static string Stem(string path)
    {
        string name = Path.GetFileName(path);
        int dot = name.IndexOf('.');
        return dot < 0 ? name : name[..dot];
    }

    private static readonly Regex Import = new("^import \"([^\"]+)\"", RegexOptions.Multiline);

    private static (HashSet<string> Files, string Text) Closure(string root, string scene)
    {
        var files = new HashSet<string>(StringComparer.Ordinal);
        var text = new System.Text.StringBuilder();
        var queue = new Queue<string>();
        queue.Enqueue(scene);
        while (queue.Count > 0)
        {
            string f = queue.Dequeue();
            if (!files.Add(f)) continue;
            string full = Path.Combine(root, f);
            if (!File.Exists(full)) continue;
            string t = File.ReadAllText(full);
            text.Append(t).Append('\n');
            foreach (Match m in Import.Matches(t)) queue.Enqueue(m.Groups[1].Value);
        }
        return (files, text.ToString());
    }
}
