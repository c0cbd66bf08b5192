using System.Collections;
using System.Reflection;

namespace Engine;

/// <summary>Yielded from a routine: resume once this many seconds of game time have passed.</summary>
public sealed class WaitSeconds
{
    public float Seconds { get; }
    public WaitSeconds(float seconds) { Seconds = seconds; }
}

/// <summary>A running timed routine. It ends when it finishes, its object is destroyed or its page is replaced.</summary>
public sealed class Routine
{
    internal readonly Behaviour Owner;
    internal readonly Stack<IEnumerator> Frames = new();
    internal float ResumeAt;
    internal bool WaitingFrame;
    /// <summary>The frame in which the routine last ran; it resumes in a later frame only.</summary>
    internal int AdvancedFrame;
    public bool IsRunning { get; internal set; } = true;
    public string Name { get; }

    internal Routine(Behaviour owner, IEnumerator body, string name)
    {
        Owner = owner;
        Frames.Push(body);
        Name = name;
    }
}

/// <summary>Runs timed routines on the main loop, after the frame steps.</summary>
public sealed class RoutineRunner
{
    private readonly World _world;
    private readonly List<Routine> _running = new();
    private readonly List<Routine> _started = new();

    internal RoutineRunner(World world) { _world = world; }

    public int Count => _running.Count + _started.Count;

    public Routine Start(Behaviour owner, IEnumerator body, string? name = null)
    {
        var r = new Routine(owner, body, name ?? body.GetType().Name);
        // A routine runs up to its first wait at once, in the frame it is started.
        Advance(r);
        if (r.IsRunning) _started.Add(r);
        return r;
    }

    public Routine Start(Behaviour owner, string methodName, object? argument)
    {
        var type = owner.GetType();
        MethodInfo? method = null;
        foreach (var m in type.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            if (m.Name != methodName || !typeof(IEnumerator).IsAssignableFrom(m.ReturnType)) continue;
            int n = m.GetParameters().Length;
            if ((argument == null && n == 0) || (argument != null && n == 1)) { method = m; break; }
        }
        if (method == null)
            throw new MissingMethodException($"'{owner.Owner.Path}': {type.Name} has no routine named '{methodName}'");
        var body = (IEnumerator)method.Invoke(owner, argument == null ? null : new[] { argument })!;
        return Start(owner, body, methodName);
    }

    /// <summary>
    /// Resumes every routine whose wait is over. A routine that already ran this frame (started in this frame's
    /// steps) waits for the next one, so a one-frame wait is always a whole frame.
    /// </summary>
    internal void ResumeAll()
    {
        if (_started.Count > 0) { _running.AddRange(_started); _started.Clear(); }
        float now = _world.Time.TimeSinceStart;
        int frame = _world.Time.FrameCount;
        for (int i = 0; i < _running.Count; i++)
        {
            var r = _running[i];
            if (!r.IsRunning) continue;
            if (r.Owner.Owner.IsDestroyed) { r.IsRunning = false; continue; }
            if (r.AdvancedFrame == frame) continue;
            // A tenth of a millisecond of slack absorbs the rounding of summed float frame times.
            if (!r.WaitingFrame && now < r.ResumeAt - 1e-4f) continue;
            Advance(r);
        }
        _running.RemoveAll(static r => !r.IsRunning);
    }

    private void Advance(Routine r)
    {
        r.WaitingFrame = false;
        r.AdvancedFrame = _world.Time.FrameCount;
        while (r.Frames.Count > 0)
        {
            var top = r.Frames.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e)
            {
                _world.ReportException(r.Owner, $"routine {r.Name}", e);
                r.IsRunning = false;
                return;
            }
            if (!more) { r.Frames.Pop(); continue; }
            switch (top.Current)
            {
                case null: r.WaitingFrame = true; return;
                case WaitSeconds w: r.ResumeAt = _world.Time.TimeSinceStart + w.Seconds; return;
                case IEnumerator nested: r.Frames.Push(nested); continue;
                case Routine other: r.Frames.Push(WaitFor(other)); continue;
                default: r.WaitingFrame = true; return;
            }
        }
        r.IsRunning = false;
    }

    private static IEnumerator WaitFor(Routine other)
    {
        while (other.IsRunning) yield return null;
    }

    public void Stop(Routine r) => r.IsRunning = false;

    internal void StopOwnedBy(SceneObject obj)
    {
        foreach (var r in _running) if (r.Owner.Owner == obj) r.IsRunning = false;
        foreach (var r in _started) if (r.Owner.Owner == obj) r.IsRunning = false;
    }

    internal void StopAll()
    {
        foreach (var r in _running) r.IsRunning = false;
        foreach (var r in _started) r.IsRunning = false;
        _running.Clear();
        _started.Clear();
    }
}
