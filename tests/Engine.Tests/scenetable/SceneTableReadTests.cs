/*
 * Compares reading the scene table and opening scene before a host exists with reading them when
 * the host opens them. ReadAhead starts the early read on a temporary asset folder, waits for it
 * and builds a host on its result; Open then opens a scene and gathers the outcome to compare. Two
 * tests rewrite a scene file after the read, so the success or failure of a later load tells
 * whether the early copy or the file was used.
 */
using System.Reflection;
using Engine.Scenes;

namespace Engine.Tests.Scenes;

public class SceneTableReadTests
{
    private const string Good = "format 1\nobject A\n  component Probe\n";
    private const string Other = "format 1\nobject B\n  component Probe\n";
    /// <summary>
    /// The line "sped: 1" makes the load fail with one error, so a test can tell from a failure
    /// that this text was read.
    /// </summary>
    private const string Broken = "format 1\nobject A\n  component Probe\n    sped: 1\n";
    private static readonly Assembly[] Components = { Assembly.GetExecutingAssembly() };

    private static (EngineHost Host, MemoryLog Log) ReadAhead(TempAssets assets, string? scene = null, Action<OpeningScene>? whenRead = null)
    {
        var read = SceneTableRead.Start(assets.Root, Components, scene, whenRead: whenRead);
        // The read must be over before a test rewrites a file, or the two would race and the early
        // copy could hold the new text.
        read.Opening.Wait();
        var log = new MemoryLog();
        return (new EngineHost(log, new NullBackend(), new AppProfile(), read), log);
    }

    /// <summary>Whether it opened, the scene then current, its objects, and the log.</summary>
    private static (bool Opened, string Current, string Objects, LogLine[] Lines) Open(EngineHost host, MemoryLog log, string? scene)
    {
        bool opened = scene == null ? host.Scenes!.OpenFirst() : host.Scenes!.LoadNow(scene);
        return (opened, host.Scenes.CurrentSceneName, string.Join(",", host.World.Roots.Select(r => r.Name)), log.Lines.ToArray());
    }

    public static TheoryData<string, string?> Tables => new()
    {
        { "good", null },
        { "good", "Second" },
        { "broken first", null },
        { "file missing", null },
        { "good", "Nowhere" },
        { "no table", null },
    };

    private static TempAssets Fixture(string table)
    {
        var assets = new TempAssets();
        switch (table)
        {
            case "good": assets.Scenes(("First", Good), ("Second", Other)); break;
            case "broken first": assets.Scenes(("First", Broken), ("Second", Other)); break;
            case "file missing":
                // The list names First.scene, but just Second.scene was written, so opening the
                // first entry meets a missing file.
                assets.Scenes(("Second", Other)).Write("scenes/scenes.list", "\"First\" = First.scene\n\"Second\" = Second.scene\n");
                break;
            case "no table": assets.Write("scenes/Second.scene", Good); break;
        }
        return assets;
    }

    [Theory]
    [MemberData(nameof(Tables))]
    public void Reading_ahead_opens_and_reports_as_reading_on_the_spot(string table, string? scene)
    {
        using var assets = Fixture(table);
        var spotLog = new MemoryLog();
        using var spot = new EngineHost(spotLog, new NullBackend(), new AppProfile(), assets.Root, Components);
        // Both hosts use the same folder but separate logs, so their lines can be compared one by
        // one.
        var (ahead, aheadLog) = ReadAhead(assets, scene);
        using (ahead)
            Assert.Equal(Open(spot, spotLog, scene), Open(ahead, aheadLog, scene), new OutcomeComparer());
    }

    [Fact]
    public void The_scene_read_ahead_serves_the_first_load_only()
    {
        using var assets = Fixture("good");
        // The callback throws, yet the scene must still open below with an empty log.
        var (host, log) = ReadAhead(assets, whenRead: _ => throw new InvalidOperationException("ahead-of-time work failed"));
        using (host)
        {
            // From here the file is broken: OpenFirst can succeed just from the early copy, and
            // LoadNow fails because it reads the file again.
            assets.Write("scenes/First.scene", Broken);
            Assert.True(host.Scenes!.OpenFirst());
            Assert.Empty(log.Lines);
            Assert.False(host.Scenes.LoadNow("First"));
            Assert.Contains(log.Lines, l => l.Message.StartsWith("scene \"First\" (scenes/First.scene) not loaded: 1 error", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void A_scene_read_ahead_for_another_name_is_dropped()
    {
        using var assets = Fixture("good");
        var (host, log) = ReadAhead(assets);
        using (host)
        {
            // The early read was for First, the first entry. Loading Second discards it, which the
            // failing load of the rewritten First then shows.
            Assert.True(host.Scenes!.LoadNow("Second"));
            Assert.Equal("B", host.World.Roots.Single().Name);
            assets.Write("scenes/First.scene", Broken);
            Assert.False(host.Scenes.LoadNow("First"));
            Assert.Equal("Second", host.Scenes.CurrentSceneName);
            Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("\"First\""));
        }
    }

    /// <summary>
    /// Default tuple equality would compare the Lines arrays by reference, so two equal logs would
    /// differ; SequenceEqual compares their contents.
    /// </summary>
    private sealed class OutcomeComparer : IEqualityComparer<(bool Opened, string Current, string Objects, LogLine[] Lines)>
    {
        public bool Equals((bool Opened, string Current, string Objects, LogLine[] Lines) x, (bool Opened, string Current, string Objects, LogLine[] Lines) y) =>
            x.Opened == y.Opened && x.Current == y.Current && x.Objects == y.Objects && x.Lines.SequenceEqual(y.Lines);

        /// <summary>
        /// Equal outcomes have equal Opened values, so hashing that alone agrees with Equals.
        /// </summary>
        public int GetHashCode((bool Opened, string Current, string Objects, LogLine[] Lines) o) => o.Opened.GetHashCode();
    }
}
