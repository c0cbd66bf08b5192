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

/// <summary>The engine's input model, fed once per frame. See IInput for the axis scaling.</summary>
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

    public Vector2 MousePosition => _mouse;
    public Vector2 MouseDelta => _mouseDelta;
    public Vector2 MouseScrollDelta => _wheel;
    public bool TouchSupported { get; private set; }
    public int TouchCount => _touches.Count;
    public Touch GetTouch(int index) => _touches[index];
    public IReadOnlyList<Touch> Touches => _touches;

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

    public bool GetKey(KeyCode key) => _held[(int)key];
    public bool GetKeyDown(KeyCode key) => _held[(int)key] && !_prevHeld[(int)key];
    public bool GetKeyUp(KeyCode key) => !_held[(int)key] && _prevHeld[(int)key];
    public bool GetKey(string name) => GetKey(KeyNames.Parse(name));
    public bool GetKeyDown(string name) => GetKeyDown(KeyNames.Parse(name));
    public bool GetKeyUp(string name) => GetKeyUp(KeyNames.Parse(name));

    public bool AnyKey
    {
        get
        {
            for (int i = 1; i < KeyCount; i++) if (_held[i]) return true;
            return _buttons[0] || _buttons[1] || _buttons[2];
        }
    }

    public bool GetMouseButton(int button) => button is >= 0 and < 3 && _buttons[button];
    public bool GetMouseButtonDown(int button) => button is >= 0 and < 3 && _buttons[button] && !_prevButtons[button];
    public bool GetMouseButtonUp(int button) => button is >= 0 and < 3 && !_buttons[button] && _prevButtons[button];

    public float GetAxis(string name) => name switch
    {
        "Mouse X" => _mouseDelta.x * PointerAxisPerPixel,
        "Mouse Y" => _mouseDelta.y * PointerAxisPerPixel,
        "Mouse ScrollWheel" => _wheel.y * WheelAxisPerNotch,
        "Horizontal" => _horizontal,
        "Vertical" => _vertical,
        _ => throw new ArgumentException($"unknown input axis '{name}'"),
    };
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
