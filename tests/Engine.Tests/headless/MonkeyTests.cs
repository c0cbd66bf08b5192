/*
 * Tests the random-event runner and named clicks on headless scenes. The behaviours at the top
 * offer something to hit: a page with operations for buttons, click and drag receivers, one that
 * throws and one that sleeps. The tests load a sample scene or write a small one, run the monkey
 * with a fixed seed and read its report. Exceptions and overlong frames must appear there as
 * problems, and equal seeds must give equal runs.
 */
using System.Collections;
using System.Reflection;
using Engine.Headless;

namespace Engine.Tests.Headless;

/// <summary>The sample page's operations: everything a page does to the engine, reachable by buttons.</summary>
public sealed class MonkeyPage : Behaviour, IFrameStep
{
    public SceneObject? panel;
    public SceneObject? spawnParent;
    public string nextScene = "";
    public string backScene = "";
    /// <summary>
    /// Shared by Count and Spawn, so it equals the number of clicks only as long as nothing is
    /// spawned.
    /// </summary>
    public int clicks;

    public void Count() => clicks++;
    public void Next() { if (nextScene.Length > 0) Scenes.Load(nextScene); }
    public void Back() { if (backScene.Length > 0) Scenes.Load(backScene); }
    public void TogglePanel() => panel?.SetActive(!panel.ActiveSelf);

    public void Spawn()
    {
        // The name takes the value before the increment: with clicks at 2 the object is
        // "Spawned_2" and clicks becomes 3. Later spawns thus get new names.
        var o = World.Create("Spawned_" + clicks++, spawnParent);
        o.Add<Spinner>();
    }

    public void ClearSpawned()
    {
        // The parent is optional; without one there is no list of spawned objects to clear.
        if (spawnParent == null) return;
        foreach (var c in spawnParent.Children) c.Destroy();
    }

    /// <summary>
    /// Wait is found by its name as a string, so renaming the method must change this call too.
    /// </summary>
    public void Later() => StartRoutine("Wait", 1.5f);

    private IEnumerator Wait(float seconds)
    {
        yield return new WaitSeconds(seconds);
        // The long monkey run looks for this exact text to prove that the routine button was
        // reached and its wait ran out.
        Log.Info("waited");
        yield return null;
        Spawn();
    }

    public void Update()
    {
        if (Input.GetKey("escape")) Back();
        // The values are thrown away; reading them each frame checks that touches and axes can be
        // queried during any random input.
        for (int i = 0; i < Input.TouchCount; i++) _ = Input.GetTouch(i).Position;
        _ = Input.GetAxis("Horizontal") + Input.GetAxis("Mouse X") + Input.GetAxis("Mouse ScrollWheel");
    }
}

public sealed class Spinner : Behaviour, IFrameStep
{
    /// <summary>
    /// Scaled by the frame's duration, so the turn per second doesn't depend on the frame rate.
    /// </summary>
    public void Update() => Placement.Turn(0, 90f * Time.DeltaTime, 0);
}

public sealed class Clicky : Behaviour, IPointerClickHandler
{
    public int clicks;
    public void OnPointerClick(PointerEvent e) => clicks++;
}

public sealed class DragPad : Behaviour, IPointerDragHandler
{
    public Vector2 moved;
    public void OnPointerDrag(PointerEvent e) => moved += e.Delta;
}

/// <summary>Throws from its click, to show the monkey reporting a logged exception.</summary>
public sealed class Faulty : Behaviour
{
    public void Boom() => throw new InvalidOperationException("boom");
}

public class MonkeyTests
{
    /// <summary>
    /// Hands over this test assembly, which holds the behaviours the scenes refer to.
    /// </summary>
    private static HeadlessHost Host() => new(HeadlessHost.AssetsBesideBinary, Assembly.GetExecutingAssembly());

    [Fact]
    public void Two_thousand_events_on_the_sample_scene_find_no_problem()
    {
        var host = Host().Open("core_monkey");
        // The fixed seed makes a failing run repeatable. The later checks on the second scene and
        // the routine also depend on it, so another seed could miss them.
        var report = new Monkey(host, seed: 20261223).Run(2000);
        Assert.True(report.Passed, report.ToString());
        Assert.Equal(2000, report.EventsRun);
        Assert.Contains("core_monkey_second", report.ScenesVisited);
        Assert.True(host.Log.Lines.Count(l => l.Message == "waited") > 0, "the monkey reached the routine button");
    }

    [Fact]
    public void Clicks_on_named_objects_reach_buttons_and_colliders()
    {
        var host = Host().Open("core_monkey").Step();
        host.ClickOn("Canvas/Count").ClickOn("Canvas/Count").ClickOn("Box");
        // The counts are read before the click on Next, because that click replaces the scene and
        // its objects.
        Assert.Equal(2, host.Get<MonkeyPage>("Page").clicks);
        Assert.Equal(1, host.Get<Clicky>("Box").clicks);
        host.ClickOn("Canvas/Next");
        Assert.Equal("core_monkey_second", host.CurrentScene);
        host.AssertCleanLog();
    }

    [Fact]
    public void The_same_seed_gives_the_same_run()
    {
        // Each run gets its own host, so nothing carries over from the first to the second.
        var a = new Monkey(Host().Open("core_monkey"), 7).Run(150);
        var b = new Monkey(Host().Open("core_monkey"), 7).Run(150);
        Assert.Equal(a.Frames, b.Frames);
        Assert.Equal(a.ScenesVisited, b.ScenesVisited);
    }

    [Fact]
    public void Logged_exceptions_are_reported_with_the_seed()
    {
        // The button measures 1920 by 1080, a target large enough for random clicks to hit within
        // 60 events.
        using var assets = new TempAssets().Scenes(("Faulty", """
            format 1
            object Canvas
              component Canvas
              object Bomb
                component RectTransform
                  sizeDelta: (1920, 1080)
                component Image
                component Button
                  onClick: -> @Canvas/Bomb:Faulty.Boom
                component Faulty
            """));
        var host = assets.Host().OpenFirst();
        var report = new Monkey(host, 99).Run(60);
        Assert.False(report.Passed);
        // Takes the first match, since the button may be hit several times and throw each time.
        var p = report.Problems.First(x => x.Kind == "exception");
        Assert.Contains("'Canvas/Bomb' Faulty.Boom: InvalidOperationException: boom", p.Detail);
        Assert.Contains("rerun with seed 99", report.ToString());
    }

    [Fact]
    public void A_frame_over_the_limit_is_a_hang()
    {
        using var assets = new TempAssets().Scenes(("Slow", "format 1\nobject A\n  component Sleeper\n"));
        var host = assets.Host().OpenFirst();
        // The limit of 200 milliseconds is half the sleeper's 400, so a slow frame exceeds it
        // clearly.
        var report = new Monkey(host, 1) { HangLimit = TimeSpan.FromMilliseconds(200) }.Run(10);
        Assert.Contains(report.Problems, p => p.Kind == "hang");
    }
}

public sealed class Sleeper : Behaviour, IFrameStep
{
    /// <summary>
    /// The first three frames stay quick, so the scene opens normally and the slow frames fall into
    /// the monkey's run.
    /// </summary>
    public void Update() { if (Time.FrameCount > 3) Thread.Sleep(400); }
}
