using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text.RegularExpressions;
using Engine;
using Engine.Headless;
using Engine.SceneFiles;

namespace SceneFuzz;

/// <summary>An input that crashed, threw, hung or said something that is not one line with its file and line.</summary>
public sealed record Failure(int Index, string File, string Mutations, string Kind, string Detail, byte[] Input)
{
    public override string ToString() => $"input {Index} ({File}, {Mutations}): {Kind}: {Excerpt.Line(Detail)}";
}

public sealed class Report
{
    public int Seed { get; init; }
    public int Inputs;
    public int Loaded;
    public int Refused;
    /// <summary>Inputs that passed the time limit among busy neighbours but not when tried again alone.</summary>
    public int SlowUnderLoad;
    public readonly ConcurrentBag<Failure> Failures = new();
    public TimeSpan Elapsed;

    public override string ToString() =>
        $"seed {Seed}: {Inputs} inputs in {Elapsed.TotalSeconds:0.0} s ({Loaded} scene loads started, {Refused} refused with diagnostics, {SlowUnderLoad} slow only under load), {Failures.Count} failures";
}

/// <summary>
/// A seeded fuzzing run: each input is one shipped file mutated (see <see cref="Mutator"/>), written into a
/// private copy of the asset folder, then read by the scene table, loaded by the real scene loader for every
/// scene that reads the file and, when it loads, run for a few frames on the headless host. Input i of a seed
/// is always the same input.
/// </summary>
public sealed class Campaign
{
    /// <summary>"file:line: " or "file:line (used at ...)" at the start; file names may hold ':' and spaces.</summary>
    private static readonly Regex FileAndLine = new(@"^\S.*?:(\d+)(: | \(used at )", RegexOptions.Compiled);

    private readonly Corpus _corpus;
    private static readonly System.Reflection.Assembly[] Components = { typeof(Showroom.Shell.SceneNames).Assembly };
    private readonly int _seed;

    public Campaign(Corpus corpus, int seed)
    {
        _corpus = corpus;
        _seed = seed;
        _shared = new AssetStore(corpus.AssetRoot);
    }

    /// <summary>The file and content of input <paramref name="index"/>.</summary>
    public (SeedFile File, byte[] Content, string Mutations) Input(int index)
    {
        var r = new Random(unchecked(_seed * 1_000_003 + index));
        var file = _corpus.Pick(r);
        var (content, ops) = Mutator.Mutate(file.Content, r);
        return (file, content, string.Join(" + ", ops.Select(Mutator.Describe)));
    }

    /// <summary>Checks inputs <paramref name="first"/> up to (not including) <paramref name="end"/>.</summary>
    public Report Run(int first, int end, int workers, TimeSpan hangLimit, Action<string>? progress = null)
    {
        var report = new Report { Seed = _seed };
        var clock = Stopwatch.StartNew();
        int next = first - 1, count = end;
        var running = new ConcurrentDictionary<int, (int Index, long Started)>();
        var abandoned = new ConcurrentDictionary<int, bool>();
        int workerIds = 0;
        var threads = new List<Thread>();

        void StartWorker()
        {
            int id = Interlocked.Increment(ref workerIds);
            var t = new Thread(() => Work(id), maxStackSize: 1 << 20) { IsBackground = true, Name = $"fuzz {id}" };
            lock (threads) threads.Add(t);
            t.Start();
        }

        void Work(int id)
        {
            string sandbox = Sandbox();
            try
            {
                while (!abandoned.ContainsKey(id))
                {
                    int index = Interlocked.Increment(ref next);
                    if (index >= count) break;
                    running[id] = (index, clock.ElapsedTicks);
                    var failure = Check(sandbox, index, report);
                    if (abandoned.ContainsKey(id)) return; // reported as a hang already
                    running.TryRemove(id, out _);
                    if (failure != null) report.Failures.Add(failure);
                    int done = Interlocked.Increment(ref report.Inputs);
                    if (progress != null && done % 10_000 == 0) progress($"{done} inputs, {report.Failures.Count} failures, {clock.Elapsed.TotalSeconds:0} s");
                }
            }
            finally
            {
                if (!abandoned.ContainsKey(id)) TryDelete(sandbox);
            }
        }

        for (int i = 0; i < workers; i++) StartWorker();
        while (true)
        {
            Thread.Sleep(50);
            foreach (var (id, (index, started)) in running)
            {
                if (Stopwatch.GetElapsedTime(started, clock.ElapsedTicks) <= hangLimit || !abandoned.TryAdd(id, true)) continue;
                running.TryRemove(id, out _);
                var (file, content, mutations) = Input(index);
                report.Failures.Add(new Failure(index, file.Path, mutations, "hang", $"still running after {hangLimit.TotalSeconds:0} s", content));
                Interlocked.Increment(ref report.Inputs);
                StartWorker();
            }
            bool alive;
            lock (threads) alive = threads.Exists(t => t.IsAlive && !abandoned.ContainsKey(int.Parse(t.Name![5..])));
            if (!alive) break;
        }
        // A hang under a full machine may only be a slow input among busy neighbours: each is tried again alone.
        foreach (var hang in report.Failures.Where(f => f.Kind == "hang").ToList())
        {
            if (Confirm(hang.Index, hangLimit)) continue;
            var kept = report.Failures.Where(f => f != hang).ToList();
            report.Failures.Clear();
            foreach (var f in kept) report.Failures.Add(f);
            Interlocked.Increment(ref report.SlowUnderLoad);
        }
        report.Elapsed = clock.Elapsed;
        return report;
    }

    /// <summary>True when the input still takes longer than the limit when it runs alone.</summary>
    private bool Confirm(int index, TimeSpan hangLimit)
    {
        string sandbox = Sandbox();
        var alone = new Report { Seed = _seed };
        var t = new Thread(() => Check(sandbox, index, alone), maxStackSize: 1 << 20) { IsBackground = true };
        t.Start();
        bool finished = t.Join(hangLimit);
        if (finished) TryDelete(sandbox);
        return !finished;
    }

    private Failure? Check(string sandbox, int index, Report report)
    {
        var (file, content, mutations) = Input(index);
        string target = Path.Combine(sandbox, file.Path);
        Failure Fail(string kind, string detail) => new(index, file.Path, mutations, kind, detail, content);
        try
        {
            File.WriteAllBytes(target, content);
            var host = new HeadlessHost(sandbox, Components);
            host.Log.Echo = false;
            ShareUnmutatedAssets(host.Scenes.Loader.Assets);
            foreach (var d in host.Scenes.Catalogue.Diagnostics)
                if (Unclear(d) is { } why) return Fail("diagnostic", $"{why}: {d}");
            foreach (var name in file.Scenes)
            {
                var entry = host.Scenes.Catalogue.Find(name);
                if (entry == null) continue;
                var result = host.Scenes.Loader.Load(entry.AssetPath);
                foreach (var d in result.Diagnostics)
                    if (Unclear(d) is { } why) return Fail("diagnostic", $"{why}: {d}");
                if (!result.Ok) { Interlocked.Increment(ref report.Refused); continue; }
                Interlocked.Increment(ref report.Loaded);
                host.World.Clear();
                host.World.AdoptScene(result.Roots!);
                host.Step(3);
            }
            foreach (var line in host.Log.Lines)
                if (line.Level >= LogLevel.Warning && !OneLine(line.Message)) return Fail("log line", line.Message);
            return null;
        }
        catch (Exception e)
        {
            return Fail("unhandled exception", $"{e.GetType().Name}: {e.Message} {e.StackTrace?.Split('\n').FirstOrDefault()?.Trim()}");
        }
        finally
        {
            File.WriteAllBytes(target, _corpus.Files.First(f => f.Path == file.Path).Content);
        }
    }

    private readonly AssetStore _shared;
    private readonly ConcurrentDictionary<string, Lazy<Asset?>> _sharedAssets = new(StringComparer.Ordinal);

    /// <summary>
    /// Images, fonts and meshes are never mutated, so every input's store takes them from one shared store
    /// (reading the machine's meshes again for each input would be most of the run's time).
    /// </summary>
    private void ShareUnmutatedAssets(AssetStore store)
    {
        store.Register("texture", (_, p) => Shared<Texture>(p));
        store.Register("font", (_, p) => Shared<Font>(p));
        store.Register("mesh", (_, p) => Shared<MeshAsset>(p));
    }

    private T Shared<T>(string path) where T : Asset
    {
        var lazy = _sharedAssets.GetOrAdd(typeof(T).Name + ":" + path, _ => new Lazy<Asset?>(() =>
        {
            try { return _shared.Load<T>(path); }
            catch (AssetException) { return null; }
        }));
        return lazy.Value as T ?? _shared.Load<T>(path); // a failure throws again, as the store would
    }

    /// <summary>Why a diagnostic is not one line with the file and line, or null when it is.</summary>
    public static string? Unclear(SceneDiagnostic d) => Unclear(d.ToString());

    /// <summary>Why a diagnostic's text is not one line starting with "file:line", or null when it is.</summary>
    public static string? Unclear(string text)
    {
        if (!OneLine(text)) return "not one line";
        var m = FileAndLine.Match(text);
        if (!m.Success || !int.TryParse(m.Groups[1].Value, out int line) || line < 1) return "no file:line";
        return null;
    }

    public static bool OneLine(string text) => !text.Any(c => char.IsControl(c) || c is '\u2028' or '\u2029');

    private string Sandbox()
    {
        string dir = Path.Combine(Path.GetTempPath(), "scenefuzz-" + Guid.NewGuid().ToString("N"));
        foreach (var f in Directory.EnumerateFiles(_corpus.AssetRoot, "*", SearchOption.AllDirectories))
        {
            string to = Path.Combine(dir, Path.GetRelativePath(_corpus.AssetRoot, f));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(f, to);
        }
        return dir;
    }

    private static void TryDelete(string dir)
    {
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
