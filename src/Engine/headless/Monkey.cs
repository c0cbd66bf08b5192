/*
 * Plays seeded random input into a headless host on a worker thread while the calling thread
 * watches for hangs. Run starts Drive and polls it; Drive plays one event per turn through
 * NextEvent, then gathers new log errors, reopens the start scene if the app quit, and notes the
 * current scene. The two threads share a timestamp, a stop flag, the current action and event
 * number, and a problem list guarded by a lock. Report copies the outcome into a MonkeyReport.
 */
using System.Diagnostics;

namespace Engine.Headless;

/// <summary>One fault the monkey met: a crash out of the frame loop, a logged error or exception, or a hang.</summary>
public sealed record MonkeyProblem(string Kind, int Event, string Scene, string Action, string Detail)
{
    public override string ToString() => $"event {Event} ({Action}) in scene \"{Scene}\": {Kind}: {Detail}";
}

/// <summary>What a monkey run did and found; the seed reproduces it.</summary>
public sealed class MonkeyReport
{
    public int Seed { get; init; }
    public int EventsRun { get; init; }
    public int Frames { get; init; }
    public IReadOnlyList<string> ScenesVisited { get; init; } = Array.Empty<string>();
    public IReadOnlyList<MonkeyProblem> Problems { get; init; } = Array.Empty<MonkeyProblem>();
    public bool Passed => Problems.Count == 0;

    public override string ToString()
    {
        string head = $"monkey seed {Seed}: {EventsRun} events, {Frames} frames, scenes {string.Join(", ", ScenesVisited.Select(s => $"\"{s}\""))}";
        if (Passed) return head + ": no problems";
        return $"{head}: {Problems.Count} problem{(Problems.Count == 1 ? "" : "s")} (rerun with seed {Seed})\n"
            + string.Join("\n", Problems.Select(p => "  " + p));
    }
}

/// <summary>
/// A seeded random-input driver: clicks on the scene's buttons and on random points, drags, wheel turns,
/// key taps (the back key among them), touches and pinches, following whatever scene is current. It reports
/// exceptions that escape the frame loop, every error logged, and frames that take longer than the hang limit.
/// </summary>
public sealed class Monkey
{
    /// <summary>
    /// Escape fills three of the fifteen slots, so a key tap picks it one time in five.
    /// </summary>
    private static readonly KeyCode[] Keys =
    {
        KeyCode.Escape, KeyCode.Escape, KeyCode.Escape, KeyCode.Space, KeyCode.Return, KeyCode.LeftArrow, KeyCode.RightArrow,
        KeyCode.UpArrow, KeyCode.DownArrow, KeyCode.A, KeyCode.D, KeyCode.W, KeyCode.S, KeyCode.Tab, KeyCode.Backspace,
    };

    private readonly HeadlessHost _host;
    /// <summary>
    /// The one source of chance in a run. Adding, removing or reordering a draw shifts all later
    /// ones, so a reported seed would then play different events.
    /// </summary>
    private readonly Random _random;
    private readonly List<MonkeyProblem> _problems = new();
    private readonly List<string> _visited = new();
    private readonly List<(Rect Area, string Name)> _targets = new();
    /// <summary>
    /// Stopwatch timestamp of the latest event or frame start, or 0 once an event has ended. The
    /// worker writes it and Run polls it, hence the Interlocked access.
    /// </summary>
    private long _busySince;
    private volatile bool _stop;
    /// <summary>
    /// Set before each host call, so that a crash or hang inside the call is reported under the
    /// right action.
    /// </summary>
    private string _action = "start";
    private int _event;

    public int Seed { get; }
    /// <summary>A frame longer than this is a hang.</summary>
    public TimeSpan HangLimit { get; set; } = TimeSpan.FromSeconds(5);
    /// <summary>The run stops after this many problems.</summary>
    public int MaxProblems { get; set; } = 25;

    public Monkey(HeadlessHost host, int seed)
    {
        _host = host;
        Seed = seed;
        _random = new Random(seed);
    }

    /// <summary>Runs the given number of events on the host's current scene (open one first).</summary>
    public MonkeyReport Run(int events)
    {
        string startScene = _host.CurrentScene;
        int startFrame = _host.Frame;
        int done = 0;
        var heartbeat = new Heartbeat(this);
        _host.World.Systems.Add(heartbeat);
        // A background thread, because after a hang Run returns while the worker may still be
        // stuck, and a foreground thread would keep the process alive.
        var worker = new Thread(() => done = Drive(events, startScene)) { IsBackground = true, Name = $"monkey {Seed}" };
        worker.Start();
        // Join returns true once Drive has ended; otherwise it gives up after 50 ms and the age of
        // the current frame is checked.
        while (!worker.Join(50))
        {
            long since = Interlocked.Read(ref _busySince);
            if (since == 0 || Stopwatch.GetElapsedTime(since) <= HangLimit) continue;
            // The flag cannot interrupt the stuck frame; it only ends Drive's loop if that frame
            // ever returns. The report is therefore built without waiting for the worker.
            _stop = true;
            lock (_problems) _problems.Add(new MonkeyProblem("hang", _event, _host.CurrentScene, _action, $"a frame has run for more than {HangLimit.TotalSeconds:0.#} s"));
            return Report(_event, startFrame);
        }
        _host.World.Systems.Remove(heartbeat);
        return Report(done, startFrame);
    }

    private MonkeyReport Report(int done, int startFrame)
    {
        lock (_problems)
            return new MonkeyReport { Seed = Seed, EventsRun = done, Frames = _host.Frame - startFrame, ScenesVisited = _visited.ToList(), Problems = _problems.ToList() };
    }

    /// <summary>Marks each frame's start, so only a single long frame counts as a hang.</summary>
    private sealed class Heartbeat(Monkey monkey) : IEngineSystem
    {
        public void BeginFrame(World world) => Interlocked.Exchange(ref monkey._busySince, Stopwatch.GetTimestamp());
    }

    private int Drive(int events, string startScene)
    {
        _host.Input.TouchSupported = _random.Next(2) == 0;
        Visit();
        // Starts at the end of the log, so errors logged before the run are not blamed on its
        // first event.
        int logFrom = _host.Log.Count;
        for (_event = 0; _event < events && !_stop; _event++)
        {
            Interlocked.Exchange(ref _busySince, Stopwatch.GetTimestamp());
            try { NextEvent(); }
            catch (Exception e)
            {
                Add("crash", $"{e.GetType().Name}: {e.Message}\n{Trim(e.StackTrace)}");
                // A crash can cut a drag or key tap short with input still held. ReleaseAll only
                // marks fingers as ending; they are dropped when the input is next read, hence the
                // extra step.
                _host.Input.ReleaseAll();
                TryStep();
            }
            finally { Interlocked.Exchange(ref _busySince, 0); }
            logFrom = CollectErrors(logFrom);
            if (_host.Device.QuitRequested && !Reopen(startScene)) break;
            Visit();
            // Checked once per event, so the count can pass the limit: with 24 problems and a
            // limit of 25, an event that logs three errors ends the run at 27.
            lock (_problems) if (_problems.Count >= MaxProblems) break;
        }
        // The index is zero-based, so after a full loop it equals the events played; a break skips
        // the increment and leaves out the event that caused it.
        return _event;
    }

    /// <summary>The app asked to quit: the run goes on from the scene it started on.</summary>
    private bool Reopen(string scene)
    {
        // Cleared first, or the next event would find the same quit request still set.
        _host.Device.ResetQuit();
        _action += ", then the app quit";
        try { _host.Open(scene); return true; }
        catch (SceneOpenException e) { Add("crash", $"reopening \"{scene}\" failed: {e.Message}"); return false; }
    }

    /// <summary>
    /// Catches its own exceptions because it runs inside Drive's catch block, where a second throw
    /// would escape the worker thread.
    /// </summary>
    private void TryStep()
    {
        try { _host.Step(); }
        catch (Exception e) { Add("crash", $"{e.GetType().Name}: {e.Message}"); }
    }

    private static string Trim(string? stack) => stack == null ? "" : string.Join("\n", stack.Split('\n').Take(6));

    private void Add(string kind, string detail)
    {
        lock (_problems) _problems.Add(new MonkeyProblem(kind, _event, _host.CurrentScene, _action, detail));
    }

    /// <summary>
    /// Returns the position to read from next time, so each line is judged once: from 40 with three
    /// new lines gives 43. Expected errors are skipped but still counted in the position.
    /// </summary>
    private int CollectErrors(int from)
    {
        var lines = _host.Log.Since(from);
        foreach (var l in lines)
        {
            if (l.Level != LogLevel.Error || _host.Expectations.IsExpected(l)) continue;
            Add(l.Message.StartsWith("exception in", StringComparison.Ordinal) ? "exception" : "error", $"{l.Tag}: {l.Message}");
        }
        return from + lines.Count;
    }

    private void Visit()
    {
        string scene = _host.CurrentScene;
        if (!_visited.Contains(scene)) _visited.Add(scene);
    }

    private float W => _host.World.Screen.Width;
    private float H => _host.World.Screen.Height;
    private Vector2 RandomPoint() => new((float)_random.NextDouble() * W, (float)_random.NextDouble() * H);
    private Vector2 RandomIn(Rect r) => new(r.x + (float)_random.NextDouble() * r.width, r.y + (float)_random.NextDouble() * r.height);

    private void NextEvent()
    {
        // The thresholds are cumulative: 35% target clicks, 12% each for random clicks, drags and
        // key taps, 7% each for wheel, pinch and touch drag, and 8% idling. A roll of 62 turns the
        // wheel. Upper bounds of Next are exclusive, so an idle lasts 1 to 29 frames.
        int roll = _random.Next(100);
        if (roll < 35) ClickTarget();
        else if (roll < 47) { var p = RandomPoint(); _action = $"click at {p}"; _host.Click(p, _random.Next(10) == 0 ? 1 : 0); }
        else if (roll < 59) Drag();
        else if (roll < 66) { int n = _random.Next(1, 4) * (_random.Next(2) == 0 ? -1 : 1); _action = $"wheel {n}"; _host.Scroll(n); }
        else if (roll < 78) KeyTap();
        else if (roll < 85) Pinch();
        else if (roll < 92) TouchDrag();
        else { int n = _random.Next(1, 30); _action = $"idle {n} frames"; _host.Step(n); }
    }

    private void ClickTarget()
    {
        // Searched afresh for each click, since the previous event may have changed the scene or
        // moved its objects.
        FindTargets();
        if (_targets.Count == 0) { var p = RandomPoint(); _action = $"click at {p} (no buttons)"; _host.Click(p); return; }
        var (area, name) = _targets[_random.Next(_targets.Count)];
        var at = RandomIn(area);
        _action = $"click on '{name}' at {at}";
        if (_host.Input.TouchSupported && _random.Next(3) == 0) _host.TouchTap(at);
        else _host.Click(at);
    }

    private void Drag()
    {
        var from = RandomPoint();
        var to = RandomPoint();
        int frames = _random.Next(2, 16);
        _action = $"drag {from} to {to} over {frames} frames";
        _host.Drag(from, to, frames);
    }

    private void TouchDrag()
    {
        var from = RandomPoint();
        var to = RandomPoint();
        int frames = _random.Next(2, 16);
        _action = $"touch drag {from} to {to} over {frames} frames";
        _host.TouchDrag(from, to, frames);
    }

    private void KeyTap()
    {
        var key = Keys[_random.Next(Keys.Length)];
        int held = _random.Next(1, 4);
        _action = $"key {key} for {held} frames";
        _host.Tap(key, held);
    }

    private void Pinch()
    {
        // Keeps the centre in the middle half of each axis: on a screen 800 wide, x falls between
        // 200 and 600.
        var centre = new Vector2(W * (0.25f + 0.5f * (float)_random.NextDouble()), H * (0.25f + 0.5f * (float)_random.NextDouble()));
        float a = 50f + (float)_random.NextDouble() * 400f, b = 50f + (float)_random.NextDouble() * 400f;
        int frames = _random.Next(3, 15);
        _action = $"pinch at {centre} from {a:0} to {b:0} px";
        _host.Pinch(centre, a, b, frames);
    }

    /// <summary>
    /// Clickable things on screen: active components that take clicks or carry an onClick event, on a UI
    /// rectangle, or on a collider in front of the main camera.
    /// </summary>
    private void FindTargets()
    {
        _targets.Clear();
        var screen = new Rect(0, 0, W, H);
        foreach (var root in _host.World.Roots) Collect(root, screen);
    }

    private void Collect(SceneObject o, Rect screen)
    {
        // Returning here prunes the whole subtree, whereas an active object that is not clickable
        // still has its children searched.
        if (!o.ActiveSelf || o.IsDestroyed) return;
        if (IsClickable(o) && AreaOf(o, screen) is { } area) _targets.Add((area, o.Path));
        foreach (var child in o.Children) Collect(child, screen);
    }

    private static bool IsClickable(SceneObject o)
    {
        foreach (var c in o.Components)
        {
            if (c is Behaviour { Enabled: false }) continue;
            if (c is IPointerClickHandler or IPointerPressHandler) return true;
            // Reflection finds components that expose a public onClick field without a handler
            // interface. The field's declared type must be exactly UiEvent.
            if (c.GetType().GetField("onClick")?.FieldType == typeof(UiEvent)) return true;
        }
        return false;
    }

    private Rect? AreaOf(SceneObject o, Rect screen)
    {
        if (o.Get<RectTransform>() is { } rt)
        {
            var r = rt.ScreenRect;
            // Clipping keeps the random click on the visible part: a rect from x = -50 to 30
            // becomes 0 to 30. Less than one pixel left on either axis means no target.
            var clipped = Rect.MinMax(Math.Max(r.xMin, screen.xMin), Math.Max(r.yMin, screen.yMin), Math.Min(r.xMax, screen.xMax), Math.Min(r.yMax, screen.yMax));
            return clipped.width >= 1f && clipped.height >= 1f ? clipped : null;
        }
        if (o.Get<BoxCollider>() is { enabled: true } && _host.World.MainCamera is { } cam)
        {
            var p = cam.WorldToScreenPoint(o.Placement.Position, (int)W, (int)H);
            // A depth of zero or less means the object is not in front of the camera.
            if (p.z <= 0f || !screen.Contains(p)) return null;
            // The collider's size is not used; the click lands within two pixels of the object's
            // projected position on each axis.
            return new Rect(p.x - 2f, p.y - 2f, 4f, 4f);
        }
        return null;
    }
}
