/*
 * Runs whole scenes without a window and checks timing, input and scene changes through what gets
 * logged. A behaviour in the scene text starts routines, reacts to keys and the mouse, and writes
 * a line for each event. The tests step a host frame by frame, script the input and compare the
 * log and current scene. Background loads finish on a worker, so those tests step until a
 * condition holds rather than for a fixed number of frames.
 */
using System.Collections;

namespace Engine.Tests.Headless;

/// <summary>Logs what happens to it: its steps, its routines and the keys it sees.</summary>
public sealed class Ticker : Behaviour, IFrameStep
{
    public float wait = 1f;
    /// <summary>
    /// An empty name means Escape does nothing, which keeps the second scene from loading again.
    /// </summary>
    public string nextScene = "";
    /// <summary>
    /// Stays -1 until Start has run, so a test can tell that from a real frame number.
    /// </summary>
    public int startFrame = -1;

    protected override void Start()
    {
        startFrame = Time.FrameCount;
        // The routines are started in different ways: from an enumerator, by method name, and by
        // name with an argument. Renaming Blink or Remind would break the string calls without a
        // compile error.
        StartRoutine(Countdown());
        StartRoutine("Blink");
        StartRoutine("Remind", "late");
    }

    private IEnumerator Countdown()
    {
        Log.Info($"before {Owner.Name}");
        yield return new WaitSeconds(wait);
        Log.Info($"after {Owner.Name} at {Time.TimeSinceStart:0.00}");
    }

    private IEnumerator Blink()
    {
        int started = Time.FrameCount;
        yield return null;
        // Logs the difference rather than the frame number, so the text is the same whenever the
        // routine begins.
        Log.Info($"blink after {Time.FrameCount - started} frame");
    }

    private IEnumerator Remind(string what)
    {
        // Ten seconds outlasts the first scene in the scripted run, which shows whether its
        // routine ends with the page.
        yield return new WaitSeconds(10f);
        Log.Info($"reminder {what}");
    }

    public void Update()
    {
        if (Input.GetKeyDown(KeyCode.Space)) Log.Info("space down");
        if (Input.GetKey("escape") && nextScene.Length > 0) Scenes.Load(nextScene);
        if (Input.GetMouseButtonDown(0)) Log.Info($"press at {Input.MousePosition}");
    }

    protected override void OnDestroy() => Log.Info($"destroyed {Owner.Name}");
}

public class HeadlessRunTests
{
    /// <summary>Steps frames until the condition holds: background loads run on a worker, so this waits in real time.</summary>
    private static bool StepUntil(Engine.Headless.HeadlessHost host, Func<bool> condition)
    {
        // Measures real time, not engine time, because the worker's progress doesn't depend on the
        // frames stepped.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            // Returns false after 20 seconds, so a load that never finishes fails the assertion
            // instead of hanging the run.
            if (clock.Elapsed > TimeSpan.FromSeconds(20)) return false;
            host.Step();
            Thread.Sleep(1);
        }
        return true;
    }

    private static TempAssets TwoScenes() => new TempAssets().Scenes(
        ("First", "format 1\nobject One\n  component Ticker\n    wait: 1\n    nextScene: \"Second\"\n"),
        ("Second", "format 1\nobject Two\n  component Ticker\n    wait: 0.5\n"));

    [Fact]
    public void Scripted_run_drives_routines_input_and_a_scene_switch()
    {
        using var assets = TwoScenes();
        var host = assets.Host();
        // A fixed 0.1 seconds per frame makes the times in the log predictable.
        host.FrameTime = 0.1f;
        host.OpenFirst();
        Assert.Equal("First", host.CurrentScene);

        host.Step();
        // Start runs within the first step and sees frame 1; Blink resumes only in the step after
        // it.
        Assert.Equal(1, host.Get<Ticker>("One").startFrame);
        Assert.True(host.Log.Contains("before One"));
        Assert.False(host.Log.Contains("blink after 1 frame"));
        host.Step();
        Assert.True(host.Log.Contains("blink after 1 frame"));

        // Space is held through two steps, yet only one line may appear: GetKeyDown reports the
        // press, not the holding.
        host.Press(KeyCode.Space).Step();
        host.Step();
        Assert.Single(host.Log.Lines, l => l.Message == "space down");
        host.Release(KeyCode.Space);

        host.Click(300, 200);
        Assert.True(host.Log.Contains("press at (300, 200)"));

        host.RunFor(0.6f);
        // The one-second wait begins in the first step, so the routine resumes shortly after one
        // second; the prefix accepts 1.10 to 1.19.
        Assert.Contains(host.Log.Lines, l => l.Message.StartsWith("after One at 1.1"));

        host.Press(KeyCode.Escape).Step();
        Assert.Equal("Second", host.CurrentScene);
        Assert.True(host.Log.Contains("destroyed One"));
        Assert.Null(host.TryObject("One"));
        host.Release(KeyCode.Escape);

        // Twelve seconds pass the ten-second mark for both pages. Exactly one reminder therefore
        // means the first page's routine was ended by the switch.
        host.RunFor(12f);
        Assert.True(host.Log.Contains("reminder late"), "the new page's routine runs its ten seconds");
        Assert.Single(host.Log.Lines, l => l.Message == "reminder late");
        Assert.Contains(host.Log.Lines, l => l.Message.StartsWith("after Two"));
        host.AssertCleanLog();
    }

    [Fact]
    public void Unknown_scene_keeps_the_current_one_and_logs_an_error()
    {
        using var assets = TwoScenes();
        var host = assets.Host();
        host.OpenFirst().Step();
        host.World.Scenes.Load("Nowhere");
        // The request needs a step to show its effect, so the scene is compared only afterwards.
        host.Step();
        Assert.Equal("First", host.CurrentScene);
        Assert.NotNull(host.TryObject("One"));
        var ex = Assert.Throws<Engine.Headless.UnexpectedLogException>(host.AssertCleanLog);
        Assert.Contains("no scene named \"Nowhere\"", ex.Message);
        // Once the error is declared as expected, the same log counts as clean.
        host.Expect("no scene named \"Nowhere\"", LogLevel.Error, "SCENE").AssertCleanLog();
    }

    [Fact]
    public void A_scene_with_errors_is_not_loaded_and_the_current_one_stays()
    {
        using var assets = new TempAssets().Scenes(
            ("First", "format 1\nobject One\n  component Ticker\n"),
            ("Broken", "format 1\nobject Two\n  component Ticker\n    wait: \"long\"\n"));
        var host = assets.Host();
        host.OpenFirst().Step();
        // The same broken scene is requested directly and in the background; neither may replace
        // the current one.
        host.World.Scenes.Load("Broken");
        var load = (Engine.Scenes.BackgroundLoad)host.World.Scenes.LoadInBackground("Broken");
        Assert.True(StepUntil(host, () => load.Error != null));
        // Two more steps would reveal a switch that came late, after the error was set.
        host.Step(2);
        Assert.Equal("First", host.CurrentScene);
        Assert.False(load.IsDone);
        Assert.Contains(host.Log.Lines, l => l.Message.StartsWith("scenes/Broken.scene:4: error: object 'Two', Ticker.wait: expected a number (float)"));
        host.Expect("scenes/Broken.scene:4: error", LogLevel.Error, "SCENE")
            .Expect("scene \"Broken\" (scenes/Broken.scene) not loaded: 1 error; the current scene stays", LogLevel.Error)
            .AssertCleanLog();
    }

    [Fact]
    public void A_background_load_of_an_unknown_name_fails_and_keeps_the_scene()
    {
        using var assets = TwoScenes();
        var host = assets.Host();
        host.OpenFirst().Step();
        var load = (Engine.Scenes.BackgroundLoad)host.World.Scenes.LoadInBackground("Third");
        host.Step(3);
        Assert.False(load.IsDone);
        // A name that can't be found never gets under way, so progress stays 0 and the reason is
        // in Error.
        Assert.Equal(0f, load.Progress);
        Assert.Contains("no scene named \"Third\"", load.Error);
        Assert.Equal("First", host.CurrentScene);
    }

    [Fact]
    public void Background_load_reports_progress_then_activates()
    {
        using var assets = TwoScenes();
        var host = assets.Host();
        host.OpenFirst().Step();
        var load = host.World.Scenes.LoadInBackground("Second");
        var seen = new List<float>();
        // The condition records progress each time it is checked, before every step, so the list
        // holds the course of the load. Its last entry is taken in the check that finds the load
        // done.
        Assert.True(StepUntil(host, () => { seen.Add(load.Progress); return load.IsDone; }));
        Assert.Equal(1f, load.Progress);
        Assert.Equal("Second", host.CurrentScene);
        // The last sample is left out because it belongs to the finished load; before that,
        // progress may not go beyond 0.9.
        Assert.All(seen.Take(seen.Count - 1), p => Assert.InRange(p, 0f, 0.9f));
        host.AssertCleanLog();
    }
}
