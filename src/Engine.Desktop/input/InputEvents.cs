namespace Engine.Desktop;

/// <summary>
/// Presses and releases that arrived between two frames, per key or button, in order. Each frame hands at most one
/// change per key to the engine, so a press and its release that fell between two frames (a touchpad tap, a quick
/// key tap) still count as one press in one frame and one release in the next. With nothing queued a key follows
/// the held state the device reports.
/// </summary>
public sealed class InputEvents
{
    /// <summary>Changes kept per key beyond which the oldest are dropped (a stuck device must not grow it).</summary>
    public const int MaxQueued = 16;

    private readonly Queue<bool>[] _pending;
    private readonly bool[] _delivered;

    public InputEvents(int count)
    {
        _pending = new Queue<bool>[count];
        for (int i = 0; i < count; i++) _pending[i] = new Queue<bool>(4);
        _delivered = new bool[count];
    }

    /// <summary>A press (true) or release (false) reported by the device.</summary>
    public void Add(int code, bool down)
    {
        if ((uint)code >= (uint)_pending.Length) return;
        var q = _pending[code];
        bool last = q.Count > 0 ? LastOf(q) : _delivered[code];
        if (last == down) return;
        if (q.Count >= MaxQueued) { q.Dequeue(); q.Dequeue(); }
        q.Enqueue(down);
    }

    /// <summary>
    /// Presses seen in a device's queue of key presses, with the held state now: each press that found the key
    /// down implies a release before it, and a key pressed but up now was released after.
    /// </summary>
    public void AddPresses(int code, int presses, bool downNow)
    {
        if ((uint)code >= (uint)_pending.Length) return;
        for (int i = 0; i < presses; i++)
        {
            Add(code, false);
            Add(code, true);
        }
        if (!downNow) Add(code, false);
    }

    /// <summary>The state of a key for this frame: its next queued change, else the device's held state.</summary>
    public bool Next(int code, bool heldNow)
    {
        var q = _pending[code];
        bool state = q.Count > 0 ? q.Dequeue() : heldNow;
        _delivered[code] = state;
        return state;
    }

    /// <summary>Changes still waiting for a later frame.</summary>
    public int Queued(int code) => _pending[code].Count;

    private static bool LastOf(Queue<bool> q)
    {
        bool last = false;
        foreach (bool b in q) last = b;
        return last;
    }
}
