namespace Engine.Headless;

/// <summary>
/// The device state a test script sets: keys and buttons stay held until released, the wheel moves for one
/// frame, touches go through Began, Moved or Stationary, and Ended in the frames that follow.
/// </summary>
public sealed class ScriptedInput
{
    private sealed class Finger
    {
        public int Id;
        public Vector2 Position, LastFed;
        public bool Began = true, Ending, Cancelled;
    }

    private readonly RawInput _raw = new();
    private readonly List<Finger> _fingers = new();
    private readonly List<Finger> _ended = new();

    public bool TouchSupported { get => _raw.TouchSupported; set => _raw.TouchSupported = value; }
    public Vector2 Pointer => _raw.MousePosition;
    public int FingersDown => _fingers.Count;

    public void Press(KeyCode key) => _raw.Keys[(int)key] = true;
    public void Release(KeyCode key) => _raw.Keys[(int)key] = false;
    public void Press(string keyName) => Press(KeyNames.Parse(keyName));
    public void Release(string keyName) => Release(KeyNames.Parse(keyName));
    public bool IsHeld(KeyCode key) => _raw.Keys[(int)key];

    public void ReleaseAll()
    {
        Array.Clear(_raw.Keys);
        Array.Clear(_raw.Buttons);
        foreach (var f in _fingers) f.Ending = true;
    }

    /// <summary>Pointer position in pixels, origin bottom-left.</summary>
    public void MovePointer(Vector2 to) => _raw.MousePosition = to;
    public void PressPointer(int button = 0) => _raw.Buttons[CheckButton(button)] = true;
    public void ReleasePointer(int button = 0) => _raw.Buttons[CheckButton(button)] = false;
    public bool IsPointerHeld(int button = 0) => _raw.Buttons[CheckButton(button)];

    /// <summary>Wheel notches for the next frame (positive away from the user).</summary>
    public void Wheel(float notches) => _raw.Wheel = new Vector2(_raw.Wheel.x, _raw.Wheel.y + notches);

    public void TouchDown(int fingerId, Vector2 at)
    {
        if (FindFinger(fingerId) != null) throw new InvalidOperationException($"finger {fingerId} is already down");
        _fingers.Add(new Finger { Id = fingerId, Position = at, LastFed = at });
    }

    public void TouchMove(int fingerId, Vector2 to) => Require(fingerId).Position = to;
    public void TouchUp(int fingerId) => Require(fingerId).Ending = true;
    public void TouchCancel(int fingerId) { var f = Require(fingerId); f.Ending = true; f.Cancelled = true; }
    public bool IsTouching(int fingerId) => FindFinger(fingerId) is { Ending: false };

    private Finger? FindFinger(int id) => _fingers.Find(f => f.Id == id);
    private Finger Require(int id) => FindFinger(id) ?? throw new InvalidOperationException($"finger {id} is not down");

    private static int CheckButton(int b) => b is >= 0 and < 3 ? b : throw new ArgumentOutOfRangeException(nameof(b), "pointer buttons are 0, 1 and 2");

    private readonly RawInput _scratch = new();

    /// <summary>Hands this frame's state to the input model, then advances the per-frame parts.</summary>
    internal void FeedInto(InputState input, float deltaTime)
    {
        ReadInto(_scratch, deltaTime);
        input.Feed(_scratch, deltaTime);
    }

    /// <summary>Copies this frame's state into <paramref name="into"/>, then advances the per-frame parts.</summary>
    public void ReadInto(RawInput into, float deltaTime)
    {
        _raw.Touches.Clear();
        foreach (var f in _fingers)
        {
            TouchPhase phase;
            if (f.Began) { phase = TouchPhase.Began; f.Began = false; }
            else if (f.Ending) { phase = f.Cancelled ? TouchPhase.Canceled : TouchPhase.Ended; _ended.Add(f); }
            else phase = f.Position == f.LastFed ? TouchPhase.Stationary : TouchPhase.Moved;
            _raw.Touches.Add(new Touch
            {
                FingerId = f.Id,
                Position = f.Position,
                DeltaPosition = f.Position - f.LastFed,
                Phase = phase,
                DeltaTime = deltaTime,
                TapCount = 1,
            });
            f.LastFed = f.Position;
        }
        into.CopyFrom(_raw);
        foreach (var f in _ended) _fingers.Remove(f);
        _ended.Clear();
        _raw.Wheel = Vector2.zero;
    }
}
