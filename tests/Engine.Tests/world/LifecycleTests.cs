/*
 * Pins down the order and the frame in which World calls behaviours, and how routines wait, nest
 * and end. Recorder and Host write each event with its frame number into a list shared by the
 * objects of a test, so one list shows the order across objects. A test changes objects between or
 * during steps, advances the world by frames of 0.02 s and compares the list. Changes such as
 * SetActive act at once, while Start, the step calls and destruction belong to a frame, so the
 * number after each event matters as much as its place.
 */
using System.Collections;

namespace Engine.Tests.Scene;

/// <summary>Writes every call it receives, with the frame, into a shared list.</summary>
public class Recorder : Behaviour, IFrameStep, IAfterFrameStep, IFixedStep
{
    public List<string> Calls = new();
    /// <summary>
    /// Runs inside the world's Update walk, after the call has been recorded, so a test can create,
    /// destroy or throw in the middle of a frame.
    /// </summary>
    public Action<Recorder>? OnUpdate;
    private string Tag => $"{Owner.Name}.{GetType().Name}";
    /// <summary>
    /// Gives -1 when the owner has no world, so recording does not fail then.
    /// </summary>
    private int Frame => Owner.World?.Time.FrameCount ?? -1;

    protected override void Awake() => Calls.Add($"{Tag} Awake {Frame}");
    protected override void OnEnable() => Calls.Add($"{Tag} OnEnable {Frame}");
    protected override void Start() => Calls.Add($"{Tag} Start {Frame}");
    protected override void OnDisable() => Calls.Add($"{Tag} OnDisable {Frame}");
    protected override void OnDestroy() => Calls.Add($"{Tag} OnDestroy {Frame}");
    public void Update() { Calls.Add($"{Tag} Update {Frame}"); OnUpdate?.Invoke(this); }
    public void LateUpdate() => Calls.Add($"{Tag} LateUpdate {Frame}");
    public void FixedUpdate() => Calls.Add($"{Tag} FixedUpdate {Frame} dt={Time.DeltaTime:0.00}");
}

public sealed class Other : Recorder { }

public class LifecycleTests
{
    private readonly World _world = new(new MemoryLog());
    private readonly List<string> _calls = new();
    /// <summary>
    /// The cast holds because the world above is built with a MemoryLog.
    /// </summary>
    private MemoryLog Log => (MemoryLog)_world.Log;

    /// <summary>
    /// Calls is set before the behaviour is added, because Awake and OnEnable can run inside Add
    /// and would otherwise go to the recorder's private list.
    /// </summary>
    private Recorder Add(SceneObject o) { var r = new Recorder { Calls = _calls }; o.Add(r); return r; }
    /// <summary>
    /// A frame of 0.02 s holds exactly one fixed step.
    /// </summary>
    private void Frame(int n = 1) { for (int i = 0; i < n; i++) _world.Step(0.02f); }
    /// <summary>
    /// Empties the shared list as it reads, so each assertion sees only what happened since the
    /// last one.
    /// </summary>
    private List<string> Take() { var c = _calls.ToList(); _calls.Clear(); return c; }
    /// <summary>
    /// Drops calls whose text contains the given part. It goes through Take, so the dropped calls
    /// are gone for later assertions as well.
    /// </summary>
    private List<string> Without(string kind) => Take().Where(c => !c.Contains(kind)).ToList();

    [Fact]
    public void First_frame_runs_awake_enable_start_then_steps_in_scene_order()
    {
        var a = _world.Create("A");
        var b = _world.Create("B");
        Add(a); Add(b);
        Frame();
        // Awake and OnEnable carry frame 0 because they run as the recorder is added, before any
        // step. Start waits for frame 1, and each phase goes through all objects before the next
        // phase begins.
        Assert.Equal(new[]
        {
            "A.Recorder Awake 0", "A.Recorder OnEnable 0", "B.Recorder Awake 0", "B.Recorder OnEnable 0",
            "A.Recorder Start 1", "B.Recorder Start 1",
            "A.Recorder FixedUpdate 1 dt=0.02", "B.Recorder FixedUpdate 1 dt=0.02",
            "A.Recorder Update 1", "B.Recorder Update 1", "A.Recorder LateUpdate 1", "B.Recorder LateUpdate 1",
        }, Take());
    }

    [Fact]
    public void Deactivating_an_object_disables_its_subtree_and_reactivating_does_not_start_again()
    {
        var parent = _world.Create("P");
        var child = _world.Create("C", parent);
        Add(parent); Add(child);
        Frame();
        Take();
        // Takes effect without a step: both OnDisable calls are already there on the next line,
        // parent first.
        parent.SetActive(false);
        Assert.Equal(new[] { "P.Recorder OnDisable 1", "C.Recorder OnDisable 1" }, Take());
        Assert.False(child.ActiveInHierarchy);
        Frame();
        Assert.Empty(Take());
        parent.SetActive(true);
        Frame();
        // The count moved to 2 while the objects were inactive, so OnEnable carries 2 and the
        // first Update 3. No Start appears, because it already ran in frame 1.
        Assert.Equal(new[] { "P.Recorder OnEnable 2", "C.Recorder OnEnable 2", "P.Recorder Update 3", "C.Recorder Update 3" }, Without("Fixed").Where(c => !c.Contains("Late")));
    }

    [Fact]
    public void An_object_created_inactive_wakes_and_starts_only_when_activated()
    {
        var o = _world.Create("O");
        // Must come before the recorder is added, or Awake would run straight away.
        o.SetActive(false);
        Add(o);
        Frame(2);
        Assert.Empty(Take());
        o.SetActive(true);
        Assert.Equal(new[] { "O.Recorder Awake 2", "O.Recorder OnEnable 2" }, Take());
        Frame();
        Assert.Contains("O.Recorder Start 3", Take());
    }

    [Fact]
    public void A_behaviour_disabled_before_its_first_frame_starts_when_enabled()
    {
        var o = _world.Create("O");
        var r = Add(o);
        // By now Awake and OnEnable have run in Add, so this adds an OnDisable in frame 0. The
        // frame that follows passes without a Start, which stays due until the behaviour is
        // enabled.
        r.Enabled = false;
        Frame();
        Assert.Equal(new[] { "O.Recorder Awake 0", "O.Recorder OnEnable 0", "O.Recorder OnDisable 0" }, Take());
        r.Enabled = true;
        Frame();
        Assert.Equal(new[] { "O.Recorder OnEnable 1", "O.Recorder Start 2", "O.Recorder Update 2" }, Without("Fixed").Where(c => !c.Contains("Late")));
    }

    [Fact]
    public void Objects_made_during_a_walk_join_at_the_next_frame_and_destruction_waits_for_its_end()
    {
        var a = _world.Create("A");
        var b = _world.Create("B");
        var ra = Add(a);
        Add(b);
        Frame();
        Take();
        ra.OnUpdate = r =>
        {
            // Clears itself first, so that later frames do not create another object.
            r.OnUpdate = null;
            Add(_world.Create("New"));
            b.Destroy();
        };
        Frame();
        var calls = Without("Fixed");
        // B was destroyed during A's Update, yet it still gets its own Update and LateUpdate in
        // frame 2. Its OnDisable and OnDestroy follow at the end of that frame, and only then does
        // Find miss it.
        Assert.Contains("B.Recorder Update 2", calls);
        Assert.Contains("B.Recorder LateUpdate 2", calls);
        Assert.DoesNotContain("New.Recorder Update 2", calls);
        Assert.Equal(new[] { "B.Recorder OnDisable 2", "B.Recorder OnDestroy 2" }, calls.Where(c => c.Contains("OnD")).ToArray());
        Assert.Null(_world.Find("B"));
        Frame();
        calls = Without("Fixed");
        // The new object starts in frame 3 ahead of all updates, then takes its place after A.
        Assert.Equal(new[] { "New.Recorder Start 3", "A.Recorder Update 3", "New.Recorder Update 3" }, calls.Where(c => !c.Contains("Late")));
    }

    [Fact]
    public void A_start_that_creates_an_object_does_not_break_the_start_walk()
    {
        var a = _world.Create("A");
        var b = _world.Create("B");
        // The spawner stands on A, ahead of B, so the object is created while B's Start is still
        // to come.
        a.Add(new Spawner { World2 = _world });
        Add(b);
        Frame();
        Assert.Contains("B.Recorder Start 1", Take());
        Assert.NotNull(_world.Find("Spawned"));
        Frame();
        Assert.Contains("Spawned.Recorder Start 2", Take());
    }

    private sealed class Spawner : Behaviour
    {
        public World? World2;
        protected override void Start()
        {
            var o = World2!.Create("Spawned");
            // The spawned recorder first gets a throwaway list, then B's, so its calls from here
            // on reach the test. This needs B to exist with a Recorder as its first component.
            o.Add(new Recorder { Calls = new() }).GetType();
            ((Recorder)o.Components[0]).Calls = ((Recorder)World2.Find("B")!.Components[0]).Calls;
        }
    }

    [Fact]
    public void An_exception_is_logged_with_the_object_path_and_the_frame_goes_on()
    {
        var parent = _world.Create("Panel");
        var bad = _world.Create("Bad", parent);
        var good = _world.Create("Good");
        // The recorder notes its Update before the hook throws. Good comes later in the walk, so
        // its Update proves that the walk went on.
        Add(bad).OnUpdate = _ => throw new InvalidOperationException("broken");
        Add(good);
        Frame();
        Assert.Contains("Good.Recorder Update 1", Take());
        var error = Assert.Single(Log.Lines, l => l.Level == LogLevel.Error);
        Assert.StartsWith("exception in 'Panel/Bad' Recorder.Update: InvalidOperationException: broken", error.Message);
    }

    /// <summary>
    /// With steps of 0.02 s, a frame of 0.5 s would hold 25, but no more than 8 run.
    /// </summary>
    [Theory]
    [InlineData(0.02f, 1)]
    [InlineData(0.05f, 2)]   // 0.05 holds two steps, 0.01 carries over
    [InlineData(0.5f, 8)]    // capped; the excess is dropped
    [InlineData(0.01f, 0)]
    public void Fixed_steps_follow_the_frame_time_with_a_cap(float frameTime, int steps)
    {
        Add(_world.Create("O"));
        _world.Step(frameTime);
        Assert.Equal(steps, Take().Count(c => c.Contains("FixedUpdate")));
    }

    [Fact]
    public void Fixed_step_remainder_carries_over_and_a_long_stall_does_not_spiral()
    {
        Add(_world.Create("O"));
        // Two steps leave 0.01 s over, and the next 0.01 s completes a third. The 1 s stall then
        // runs the capped 8 and drops the rest, so the last frame adds one step and makes 9. Had
        // the backlog been kept, that frame would have run 8 more.
        _world.Step(0.05f);
        _world.Step(0.01f);
        Assert.Equal(3, Take().Count(c => c.Contains("FixedUpdate")));
        _world.Step(1f);
        _world.Step(0.02f);
        Assert.Equal(9, Take().Count(c => c.Contains("FixedUpdate")));
    }

    [Fact]
    public void Structure_version_moves_on_structural_changes_only()
    {
        int v = _world.StructureVersion;
        var a = _world.Create("A");
        var b = _world.Create("B");
        // Arguments are evaluated from left to right, so the old version is compared with the new
        // one and v then holds the new one for the next check.
        Assert.NotEqual(v, v = _world.StructureVersion);
        Add(a);
        Assert.NotEqual(v, v = _world.StructureVersion);
        // Switching an object off and stepping a frame leave the version alone; adding, moving and
        // destroying change it.
        a.SetActive(false);
        Frame();
        Assert.Equal(v, _world.StructureVersion);
        b.SetParent(a);
        Assert.NotEqual(v, v = _world.StructureVersion);
        Assert.Same(b, _world.Find("A/B"));
        b.Destroy();
        // The step is needed because destruction is carried out at the end of a frame.
        Frame();
        Assert.NotEqual(v, _world.StructureVersion);
        Assert.Null(_world.Find("A/B"));
    }

    [Fact]
    public void Reparenting_under_an_inactive_parent_disables_and_back_enables()
    {
        var hidden = _world.Create("Hidden");
        hidden.SetActive(false);
        var o = _world.Create("O");
        Add(o);
        Frame();
        Take();
        // The object's own active flag is untouched; the inactive parent alone disables it, at
        // once and within the same frame. Moving back to the root enables it again without a
        // second Start.
        o.SetParent(hidden);
        Assert.Equal(new[] { "O.Recorder OnDisable 1" }, Take());
        o.SetParent(null);
        Assert.Equal(new[] { "O.Recorder OnEnable 1" }, Take());
    }
}

/// <summary>
/// Checks when routines resume and when they are dropped. Host is both the owner of the routines
/// and their log, and each entry carries the frame in which that part of the routine ran.
/// </summary>
public class RoutineTests
{
    private readonly World _world = new(new MemoryLog());
    private readonly List<string> _log = new();

    private sealed class Host : Behaviour, IFrameStep
    {
        public List<string> Log = new();
        public bool StartInUpdate;
        public void Update()
        {
            // The flag is cleared before the routine starts, so later updates do not start
            // another.
            if (!StartInUpdate) return;
            StartInUpdate = false;
            StartRoutine(Waits());
        }

        public IEnumerator Waits()
        {
            Log.Add($"begin {Time.FrameCount}");
            yield return null;
            Log.Add($"next {Time.FrameCount}");
            yield return new WaitSeconds(0.1f);
            Log.Add($"waited {Time.FrameCount}");
            // Yielding an enumerator runs it as a nested routine. The outer one goes on in the
            // frame in which the inner one ends, which is why "inner 8" and "end 8" share a frame.
            yield return Inner();
            Log.Add($"end {Time.FrameCount}");
        }

        private IEnumerator Inner()
        {
            yield return null;
            Log.Add($"inner {Time.FrameCount}");
        }

        /// <summary>
        /// Found through the text "Named" passed to StartRoutine, so renaming it breaks the test
        /// without a compile error.
        /// </summary>
        private IEnumerator Named(string text)
        {
            yield return new WaitSeconds(0.05f);
            Log.Add($"{text} {Time.FrameCount}");
        }
    }

    private Host Make(string name = "H") { var h = new Host { Log = _log }; _world.Create(name).Add(h); return h; }
    private void Frames(int n) { for (int i = 0; i < n; i++) _world.Step(0.02f); }

    [Fact]
    public void A_routine_started_in_an_update_waits_whole_frames_and_seconds()
    {
        var h = Make();
        h.StartInUpdate = true;
        Frames(12);
        // started in frame 1; one frame; 0.1 s = five 0.02 s frames; a nested one-frame wait.
        Assert.Equal(new[] { "begin 1", "next 2", "waited 7", "inner 8", "end 8" }, _log);
    }

    [Fact]
    public void A_routine_started_by_name_takes_its_argument()
    {
        var h = Make();
        Frames(1);
        h.StartRoutine("Named", "hello");
        // Started after frame 1, the 0.05 s wait is not over after two frames (0.04 s) but is
        // after three (0.06 s), so the text appears in frame 4.
        Frames(4);
        Assert.Equal(new[] { "hello 4" }, _log);
        Assert.Throws<MissingMethodException>(() => h.StartRoutine("Nope"));
    }

    [Fact]
    public void Routines_end_with_their_object_and_with_the_page()
    {
        var a = Make("A");
        var b = Make("B");
        Frames(1);
        // Starting a routine runs it up to its first yield at once, so "begin 1" is logged before
        // any further step.
        a.StartRoutine(a.Waits());
        b.StartRoutine(b.Waits());
        a.Owner.Destroy(); // at the end of the next frame: both still resume in it
        Frames(1);
        Assert.Equal(new[] { "begin 1", "begin 1", "next 2", "next 2" }, _log);
        // These steps reach frame 7, where B's 0.1 s wait ends. A was destroyed at the end of
        // frame 2, so only one "waited" is added.
        Frames(5);
        Assert.Equal(new[] { "begin 1", "begin 1", "next 2", "next 2", "waited 7" }, _log);
        // B's routine is waiting on its nested part here. Clearing the world drops it, so neither
        // "inner" nor "end" follows and the log stays at five entries.
        _world.Clear();
        Frames(20);
        Assert.Equal(5, _log.Count);
        Assert.Equal(0, _world.Routines.Count);
    }
}
