namespace Engine;

/// <summary>The raw device state of one frame, as the backend or a test script reads it.</summary>
public sealed class RawInput
{
    public readonly bool[] Keys = new bool[InputState.KeyCount];
    public Vector2 MousePosition;
    public readonly bool[] Buttons = new bool[3];
    /// <summary>Wheel notches moved this frame (y away from the user positive).</summary>
    public Vector2 Wheel;
    public bool TouchSupported;
    public readonly List<Touch> Touches = new();

    public void CopyFrom(RawInput other)
    {
        Array.Copy(other.Keys, Keys, Keys.Length);
        Array.Copy(other.Buttons, Buttons, Buttons.Length);
        MousePosition = other.MousePosition;
        Wheel = other.Wheel;
        TouchSupported = other.TouchSupported;
        Touches.Clear();
        Touches.AddRange(other.Touches);
    }
}

/// <summary>
/// The engine's input model, fed once per frame. See IInput for the axis scaling.
/// An overlay can withhold the input from the scene (<see cref="Withhold"/>) and read it through
/// <see cref="Device"/>; keys, buttons and fingers still down when it gives the input back stay hidden from the
/// scene until they are released, and a release in the frame it gives the input back is not seen either, so the
/// press that closed the overlay does not also act on the page.
/// </summary>
public sealed class InputState : IInput
{
    public static readonly int KeyCount = Enum.GetValues<KeyCode>().Length;
    public const float PointerAxisPerPixel = 0.1f;
    public const float WheelAxisPerNotch = 0.1f;
    public const float ButtonAxisSpeed = 3f;

    private readonly bool[] _held = new bool[KeyCount];
    private readonly bool[] _prevHeld = new bool[KeyCount];
    private readonly bool[] _buttons = new bool[3];
    private readonly bool[] _prevButtons = new bool[3];
    private readonly List<Touch> _touches = new();
    private Vector2 _mouse, _mouseDelta, _wheel;
    private float _horizontal, _vertical;
    private bool _first = true;
    private bool _withheld;
    private readonly bool[] _hiddenKeys = new bool[KeyCount];
    private readonly bool[] _hiddenButtons = new bool[3];
    private bool _hideTouches;
    private bool _quietEdges;

    public InputState() => Device = new Unfiltered(this);

    /// <summary>This frame's input whether or not it is withheld from the scene.</summary>
    public IInput Device { get; }

    /// <summary>Whether the scene is being kept from the input.</summary>
    public bool Withheld => _withheld;

    /// <summary>From now on the scene sees no keys, buttons, wheel, movement or touches.</summary>
    public void Withhold() => _withheld = true;

    /// <summary>Gives the input back; what is still held stays hidden until it is let go.</summary>
    public void GiveBack()
    {
        if (!_withheld) return;
        _withheld = false;
        for (int i = 0; i < KeyCount; i++) _hiddenKeys[i] = _held[i];
        for (int i = 0; i < 3; i++) _hiddenButtons[i] = _buttons[i];
        _hideTouches = _touches.Count > 0;
        _quietEdges = true;
    }

    public Vector2 MousePosition => _mouse;
    public Vector2 MouseDelta => _withheld ? Vector2.zero : _mouseDelta;
    public Vector2 MouseScrollDelta => _withheld ? Vector2.zero : _wheel;
    public bool TouchSupported { get; private set; }
    public int TouchCount => TouchesHidden ? 0 : _touches.Count;
    public Touch GetTouch(int index) => TouchesHidden ? throw new ArgumentOutOfRangeException(nameof(index), "no touches") : _touches[index];
    public IReadOnlyList<Touch> Touches => TouchesHidden ? Array.Empty<Touch>() : _touches;
    private bool TouchesHidden => _withheld || _hideTouches;

    /// <summary>Takes this frame's device state; call once before World.Step.</summary>
    public void Feed(RawInput raw, float deltaTime)
    {
        Array.Copy(_held, _prevHeld, KeyCount);
        Array.Copy(raw.Keys, _held, KeyCount);
        Array.Copy(_buttons, _prevButtons, 3);
        Array.Copy(raw.Buttons, _buttons, 3);
        _mouseDelta = _first ? Vector2.zero : raw.MousePosition - _mouse;
        _first = false;
        _mouse = raw.MousePosition;
        _wheel = raw.Wheel;
        TouchSupported = raw.TouchSupported;
        _touches.Clear();
        _touches.AddRange(raw.Touches);
        _quietEdges = false;
        for (int i = 0; i < KeyCount; i++) _hiddenKeys[i] &= _held[i];
        for (int i = 0; i < 3; i++) _hiddenButtons[i] &= _buttons[i];
        _hideTouches &= _touches.Count > 0;
        _horizontal = StepAxis(_horizontal, Direction(KeyCode.RightArrow, KeyCode.D) - Direction(KeyCode.LeftArrow, KeyCode.A), deltaTime);
        _vertical = StepAxis(_vertical, Direction(KeyCode.UpArrow, KeyCode.W) - Direction(KeyCode.DownArrow, KeyCode.S), deltaTime);
    }

    private int Direction(KeyCode a, KeyCode b) => _held[(int)a] || _held[(int)b] ? 1 : 0;

    private static float StepAxis(float value, int target, float dt)
    {
        if (target != 0)
        {
            if (MathF.Sign(value) == -target) value = 0f;
            return Mathx.Clamp(value + target * ButtonAxisSpeed * dt, -1f, 1f);
        }
        return Mathx.MoveTowards(value, 0f, ButtonAxisSpeed * dt);
    }

    private bool Hidden(KeyCode key) => _withheld || _hiddenKeys[(int)key];
    private bool HiddenButton(int b) => _withheld || _hiddenButtons[b];

    public bool GetKey(KeyCode key) => !Hidden(key) && RawKey(key);
    public bool GetKeyDown(KeyCode key) => !Hidden(key) && RawKeyDown(key);
    public bool GetKeyUp(KeyCode key) => !_withheld && !_quietEdges && RawKeyUp(key);
    public bool GetKey(string name) => GetKey(KeyNames.Parse(name));
    public bool GetKeyDown(string name) => GetKeyDown(KeyNames.Parse(name));
    public bool GetKeyUp(string name) => GetKeyUp(KeyNames.Parse(name));

    private bool RawKey(KeyCode key) => _held[(int)key];
    private bool RawKeyDown(KeyCode key) => _held[(int)key] && !_prevHeld[(int)key];
    private bool RawKeyUp(KeyCode key) => !_held[(int)key] && _prevHeld[(int)key];

    public bool AnyKey
    {
        get
        {
            if (_withheld) return false;
            for (int i = 1; i < KeyCount; i++) if (_held[i] && !_hiddenKeys[i]) return true;
            for (int b = 0; b < 3; b++) if (_buttons[b] && !_hiddenButtons[b]) return true;
            return false;
        }
    }

    public bool GetMouseButton(int button) => button is >= 0 and < 3 && !HiddenButton(button) && _buttons[button];
    public bool GetMouseButtonDown(int button) => button is >= 0 and < 3 && !HiddenButton(button) && _buttons[button] && !_prevButtons[button];
    public bool GetMouseButtonUp(int button) => button is >= 0 and < 3 && !_withheld && !_quietEdges && !_buttons[button] && _prevButtons[button];

    public float GetAxis(string name) => _withheld && name is "Mouse X" or "Mouse Y" or "Mouse ScrollWheel" or "Horizontal" or "Vertical" ? 0f : RawAxis(name);

    private float RawAxis(string name) => name switch
    {
        "Mouse X" => _mouseDelta.x * PointerAxisPerPixel,
        "Mouse Y" => _mouseDelta.y * PointerAxisPerPixel,
        "Mouse ScrollWheel" => _wheel.y * WheelAxisPerNotch,
        "Horizontal" => _horizontal,
        "Vertical" => _vertical,
        _ => throw new ArgumentException($"unknown input axis '{name}'"),
    };

    /// <summary>The device's state as it is, for the overlay that withholds it from the scene.</summary>
    private sealed class Unfiltered(InputState s) : IInput
    {
        public bool GetKey(KeyCode key) => s.RawKey(key);
        public bool GetKey(string name) => s.RawKey(KeyNames.Parse(name));
        public bool GetKeyDown(KeyCode key) => s.RawKeyDown(key);
        public bool GetKeyDown(string name) => s.RawKeyDown(KeyNames.Parse(name));
        public bool GetKeyUp(KeyCode key) => s.RawKeyUp(key);
        public bool GetKeyUp(string name) => s.RawKeyUp(KeyNames.Parse(name));
        public bool AnyKey => s._held.AsSpan(1).Contains(true) || s._buttons.AsSpan().Contains(true);
        public float GetAxis(string name) => s.RawAxis(name);
        public bool GetMouseButton(int button) => button is >= 0 and < 3 && s._buttons[button];
        public bool GetMouseButtonDown(int button) => button is >= 0 and < 3 && s._buttons[button] && !s._prevButtons[button];
        public bool GetMouseButtonUp(int button) => button is >= 0 and < 3 && !s._buttons[button] && s._prevButtons[button];
        public Vector2 MousePosition => s._mouse;
        public Vector2 MouseScrollDelta => s._wheel;
        public bool TouchSupported => s.TouchSupported;
        public int TouchCount => s._touches.Count;
        public Touch GetTouch(int index) => s._touches[index];
    }
}

/// <summary>Key names as scenes and components write them ("escape", "a", "left alt", "up").</summary>
public static class KeyNames
{
    private static readonly Dictionary<string, KeyCode> ByName = Build();

    private static Dictionary<string, KeyCode> Build()
    {
        var d = new Dictionary<string, KeyCode>(StringComparer.Ordinal)
        {
            ["escape"] = KeyCode.Escape, ["space"] = KeyCode.Space, ["return"] = KeyCode.Return, ["enter"] = KeyCode.Return,
            ["backspace"] = KeyCode.Backspace, ["tab"] = KeyCode.Tab, ["delete"] = KeyCode.Delete,
            ["up"] = KeyCode.UpArrow, ["down"] = KeyCode.DownArrow, ["left"] = KeyCode.LeftArrow, ["right"] = KeyCode.RightArrow,
            ["insert"] = KeyCode.Insert, ["home"] = KeyCode.Home, ["end"] = KeyCode.End, ["page up"] = KeyCode.PageUp, ["page down"] = KeyCode.PageDown,
            ["left shift"] = KeyCode.LeftShift, ["right shift"] = KeyCode.RightShift,
            ["left ctrl"] = KeyCode.LeftControl, ["right ctrl"] = KeyCode.RightControl,
            ["left alt"] = KeyCode.LeftAlt, ["right alt"] = KeyCode.RightAlt,
            ["-"] = KeyCode.Minus, ["="] = KeyCode.Equals, [","] = KeyCode.Comma, ["."] = KeyCode.Period, ["/"] = KeyCode.Slash,
        };
        for (char c = 'a'; c <= 'z'; c++) d[c.ToString()] = KeyCode.A + (c - 'a');
        for (int i = 0; i <= 9; i++) d[i.ToString()] = KeyCode.Alpha0 + i;
        for (int i = 1; i <= 12; i++) d["f" + i] = KeyCode.F1 + (i - 1);
        return d;
    }

    public static KeyCode Parse(string name) =>
        ByName.TryGetValue(name, out var k) ? k : throw new ArgumentException($"unknown key name '{name}'");

    public static bool TryParse(string name, out KeyCode key) => ByName.TryGetValue(name, out key);
}
