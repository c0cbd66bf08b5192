/*
 * Drives scene loads frame by frame and checks when the page switches, what is logged and when
 * prepared resources are freed. SlicedRenderer hands out a FakePreparation per prepared scene, and
 * both record what happens in one event list whose order the tests inspect. Tests that use this
 * renderer step with StepUntil, since a worker's speed decides how many frames a load takes; the
 * last test installs no such renderer and counts exact frames. Renderer events name a scene by its
 * first object, such as Two, while the host names it Second.
 */
using Engine.Headless;
using Engine.Scenes;
using Engine.Tests.Headless;

namespace Engine.Tests.Scenetable;

/// <summary>A renderer that prepares scenes as a device's would: its uploads take a set number of frames.</summary>
internal sealed class SlicedRenderer(int slices) : IFrameRenderer
{
    public readonly List<string> Events = new();
    /// <summary>
    /// Added to under a lock, because PrepareScene can run on a worker while the test thread steps
    /// frames.
    /// </summary>
    public readonly List<FakePreparation> Made = new();
    /// <summary>Holds the worker of a scene whose first object has this name until the gate opens.</summary>
    public (string Root, ManualResetEventSlim Gate)? Hold;
    public bool ThrowOnUpload;
    /// <summary>
    /// Must be set before the first upload, because FakePreparation.Upload reads the current scene
    /// name through it.
    /// </summary>
    public World? World;

    public bool PreparesScenes => true;
    public void RenderCameras(World world) => Log($"frame {world.Time.FrameCount} draws {world.Scenes.CurrentSceneName}");
    public void RenderOverlays(World world) { }
    public void Present(World world) { }

    public IScenePreparation? PrepareScene(IReadOnlyList<SceneObject> roots)
    {
        string name = roots[0].Name;
        // The wait ends after 20 seconds even if the gate stays shut, so a failing test cannot
        // block the worker forever.
        if (Hold is { } hold && hold.Root == name) hold.Gate.Wait(TimeSpan.FromSeconds(20));
        var p = new FakePreparation(this, name, slices);
        lock (Made) Made.Add(p);
        return p;
    }

    public void Log(string e) { lock (Events) Events.Add(e); }
}

/// <summary>
/// Counts the calls made on one scene's prepared resources. The expected course is Upload until it
/// returns true, then Joined when the scene becomes current, then one Dispose when it is replaced.
/// An abandoned load goes straight to Dispose.
/// </summary>
internal sealed class FakePreparation(SlicedRenderer renderer, string scene, int slices) : IScenePreparation
{
    public int Uploads, JoinedCount, Disposals;
    /// <summary>
    /// Null until disposal; afterwards it lets a test check which thread freed the resources.
    /// </summary>
    public int? DisposedOnThread;
    public string Scene => scene;
    /// <summary>
    /// The share of slices done: 1 of 4 gives 0.25. Math.Max keeps a slice count of zero from
    /// dividing by zero.
    /// </summary>
    public float Uploaded => (float)Uploads / Math.Max(1, slices);
    public Task Pending => Task.CompletedTask;

    public bool Upload(double budgetMs)
    {
        // Throws before counting, so a failed upload leaves Uploads and the event list unchanged.
        if (renderer.ThrowOnUpload) throw new InvalidOperationException("the device is lost");
        Uploads++;
        renderer.Log($"upload {scene} {Uploads} while {renderer.World!.Scenes.CurrentSceneName} runs");
        // The budget is ignored and a call is one slice: with 3 slices the results are false,
        // false, true.
        return Uploads >= slices;
    }

    public void Joined() { JoinedCount++; renderer.Log($"joined {scene}"); }

    public void Dispose()
    {
        Disposals++;
        DisposedOnThread = Environment.CurrentManagedThreadId;
        renderer.Log($"disposed {scene}");
    }
}

public class StagedLoadTests
{
    private static TempAssets ThreeScenes() => new TempAssets().Scenes(
        ("First", "format 1\nobject One\n  component Ticker\n"),
        ("Second", "format 1\nobject Two\n  component Ticker\n"),
        ("Third", "format 1\nobject Three\n  component Ticker\n"),
        ("Broken", "format 1\nobject Four\n  component Ticker\n    wait: \"long\"\n"));

    private static (HeadlessHost Host, SlicedRenderer Renderer) Open(TempAssets assets, int slices)
    {
        var host = assets.Host();
        var renderer = new SlicedRenderer(slices) { World = host.World };
        // Installed before the first scene opens, yet that scene gets no preparation: tests that
        // make one load afterwards find a single entry in Made.
        host.Backend.Renderer = renderer;
        host.OpenFirst().Step();
        return (host, renderer);
    }

    /// <summary>Steps frames until the condition holds: the worker runs in real time.</summary>
    private static void StepUntil(HeadlessHost host, Func<bool> condition)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            // Turns a load that hangs into a failed test after 20 seconds.
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(20), "the load did not finish");
            host.Step();
            // Gives the worker real time to advance between frames.
            Thread.Sleep(1);
        }
    }

    [Fact]
    public void The_page_runs_on_while_the_slices_upload_one_frame_each_then_the_new_page_draws()
    {
        using var assets = ThreeScenes();
        var (host, renderer) = Open(assets, slices: 3);
        host.World.Scenes.Load("Second");
        // Load just files the request; the old page stays current until its successor is ready.
        Assert.Equal("First", host.CurrentScene);
        StepUntil(host, () => host.CurrentScene == "Second");
        host.Step();

        // Frames of the old page are left out because their number depends on the worker's speed.
        var events = renderer.Events.Where(e => !e.Contains("draws First")).ToList();
        int firstUpload = renderer.Events.FindIndex(e => e.StartsWith("upload Two 1"));
        Assert.Equal([
            "upload Two 1 while First runs", "upload Two 2 while First runs", "upload Two 3 while First runs",
            "joined Two"], events.Take(4));
        // The first drawing of the new page must fall in the frame in which its Ticker started,
        // directly after the join.
        Assert.Equal($"frame {host.Get<Ticker>("Two").startFrame} draws Second", events[4]);
        // One slice per frame: a frame of the old page is drawn between two slices.
        for (int i = 1; i < 3; i++)
        {
            int at = renderer.Events.FindIndex(e => e.StartsWith($"upload Two {i + 1}"));
            Assert.Contains(renderer.Events.Skip(firstUpload).Take(at - firstUpload), e => e.EndsWith("draws First"));
        }
        Assert.True(host.Log.Contains("destroyed One"));
        host.AssertCleanLog();
    }

    [Fact]
    public void A_background_load_reports_reading_then_uploads_up_to_0_9_and_is_done_once_it_replaced_the_page()
    {
        using var assets = ThreeScenes();
        var (host, renderer) = Open(assets, slices: 4);
        var load = host.World.Scenes.LoadInBackground("Second");
        var seen = new List<(float Progress, string Scene)>();
        // The condition also takes a sample before each step, including a last one once the load
        // is done.
        StepUntil(host, () => { seen.Add((load.Progress, host.CurrentScene)); return load.IsDone; });
        Assert.Equal(1f, load.Progress);
        Assert.Equal("Second", host.CurrentScene);
        // Samples taken after the switch are left out, since progress is then 1 and would break
        // the 0.9 limit.
        var before = seen.Where(s => s.Scene == "First").Select(s => s.Progress).ToList();
        Assert.All(before, p => Assert.InRange(p, 0f, 0.9f));
        // A list equal to its own sorted copy shows that progress did not go backwards; repeated
        // values are allowed.
        Assert.Equal(before.OrderBy(p => p), before);
        // The uploads move the bar on past the reading's share.
        Assert.Contains(before, p => p > BackgroundLoad.ReadShare * 0.9f);
        Assert.Single(renderer.Made);
    }

    [Theory]
    [InlineData("Broken", "scene \"Broken\" (scenes/Broken.scene) not loaded: 1 error; the current scene stays")]
    [InlineData("Nowhere", "no scene named \"Nowhere\" in the scene table")]
    public void A_failed_load_keeps_the_current_page_with_one_line_naming_it_and_the_next_load_works(string scene, string line)
    {
        using var assets = ThreeScenes();
        var (host, renderer) = Open(assets, slices: 2);
        var load = host.World.Scenes.LoadInBackground(scene);
        // A failed load sets Error and leaves IsDone false, so waiting for IsDone would run into
        // the time limit.
        StepUntil(host, () => load.Error != null);
        // Three more frames would bring out a late page switch or a repeated error line.
        host.Step(3);
        Assert.Equal("First", host.CurrentScene);
        Assert.NotNull(host.TryObject("One"));
        Assert.False(load.IsDone);
        // The load failed before the renderer was asked to prepare anything.
        Assert.Empty(renderer.Made);
        Assert.Single(host.Log.Lines, l => l.Level == LogLevel.Error && l.Message.StartsWith(line));

        host.World.Scenes.Load("Second");
        StepUntil(host, () => host.CurrentScene == "Second");
        host.Expect(line, LogLevel.Error, "SCENE");
        if (scene == "Broken") host.Expect("scenes/Broken.scene:4: error", LogLevel.Error, "SCENE");
        host.AssertCleanLog();
    }

    [Fact]
    public void A_load_asked_while_another_is_in_flight_replaces_it_and_what_was_prepared_for_it_is_freed()
    {
        using var assets = ThreeScenes();
        var (host, renderer) = Open(assets, slices: 2);
        using var gate = new ManualResetEventSlim();
        // The gate is keyed by the object name Two, not by the scene name Second.
        renderer.Hold = ("Two", gate);
        var second = host.World.Scenes.LoadInBackground("Second");
        host.Step(2);
        // Asking again for the scene in flight keeps that load.
        Assert.Same(second, host.World.Scenes.LoadInBackground("Second"));
        host.World.Scenes.Load("Second");

        // The gate is still shut, so nothing has been prepared for Two yet. Its worker will
        // deliver after the load was replaced, and that late result must still be freed.
        host.World.Scenes.Load("Third");
        Assert.Contains("replaced by the load of \"Third\"", second.Error);
        gate.Set();
        StepUntil(host, () => host.CurrentScene == "Third");
        // Two's worker may finish after Third has become current, so its disposal needs a wait of
        // its own.
        StepUntil(host, () => renderer.Made.Any(p => p.Scene == "Two" && p.Disposals > 0));

        var abandoned = Assert.Single(renderer.Made, p => p.Scene == "Two");
        // Nothing uploaded, not joined, freed once.
        Assert.Equal((0, 0, 1), (abandoned.Uploads, abandoned.JoinedCount, abandoned.Disposals));
        // The test thread steps the frames, so this shows that disposal happened there and not on
        // the worker.
        Assert.Equal(Environment.CurrentManagedThreadId, abandoned.DisposedOnThread);
        Assert.DoesNotContain(renderer.Events, e => e.EndsWith("draws Second"));
        Assert.False(second.IsDone);
        Assert.Null(host.TryObject("Two"));
        host.AssertCleanLog();
    }

    [Fact]
    public void A_page_frees_what_was_prepared_for_it_when_the_next_page_replaces_it()
    {
        using var assets = ThreeScenes();
        var (host, renderer) = Open(assets, slices: 1);
        host.World.Scenes.Load("Second");
        StepUntil(host, () => host.CurrentScene == "Second");
        var forSecond = Assert.Single(renderer.Made);
        // Joined once and still alive, because its page is the current one.
        Assert.Equal((1, 0), (forSecond.JoinedCount, forSecond.Disposals));
        host.World.Scenes.Load("Third");
        StepUntil(host, () => host.CurrentScene == "Third");
        Assert.Equal(1, forSecond.Disposals);
        int disposed = renderer.Events.IndexOf("disposed Two"), joined = renderer.Events.IndexOf("joined Three");
        // IndexOf gives -1 for a missing event, which would pass the order check alone, hence the
        // test for zero or more.
        Assert.True(disposed >= 0 && disposed < joined, "the page before is freed before the next one joins");
    }

    [Fact]
    public void Uploads_that_fail_are_left_to_the_first_frame_and_the_page_still_switches()
    {
        using var assets = ThreeScenes();
        var (host, renderer) = Open(assets, slices: 3);
        // Set after the first page is open, so just the load of Second meets the failure.
        renderer.ThrowOnUpload = true;
        host.World.Scenes.Load("Second");
        StepUntil(host, () => host.CurrentScene == "Second");
        // The failed preparation is freed once and the load goes on without it.
        Assert.Equal(1, renderer.Made[0].Disposals);
        host.Expect("preparing scene \"Second\" ahead failed (InvalidOperationException: the device is lost)", LogLevel.Warning, "SCENE").AssertCleanLog();
    }

    [Fact]
    public void Headless_a_load_replaces_the_page_at_the_end_of_its_frame_and_a_background_load_one_frame_later()
    {
        using var assets = ThreeScenes();
        var host = assets.Host();
        host.OpenFirst().Step();
        host.World.Scenes.Load("Second");
        Assert.Equal("First", host.CurrentScene);
        // Without a preparing renderer one step is enough, so no waiting on real time is needed.
        host.Step();
        Assert.Equal("Second", host.CurrentScene);

        for (int run = 0; run < 3; run++)
        {
            // The current scene is Second at the start, so the order Third, Second, Third makes
            // every run a real switch.
            var load = host.World.Scenes.LoadInBackground(run % 2 == 0 ? "Third" : "Second");
            Assert.False(load.IsDone);
            host.Step();
            Assert.True(load.IsDone, "a headless background load completes in the frame after the request");
            Assert.Equal(load.SceneName, host.CurrentScene);
        }
        host.AssertCleanLog();
    }
}
