using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Reads Raylib's keyboard, mouse and wheel into a RawInput each frame, with the pointer origin at the bottom left
/// in render pixels. Presses and releases between frames are queued (Raylib's queue of key presses, the X
/// server's button events) and handed over one change per key a frame, so no quick tap is lost. With touch
/// emulation the mouse is finger 0 and holding Ctrl adds finger 1 mirrored about the window centre; without it
/// the device reports no touch support.
/// </summary>
public sealed class DesktopInput : IDisposable
{
    private static readonly (KeyCode Engine, KeyboardKey Raylib)[] KeyMap = BuildKeyMap();
    private static readonly Dictionary<KeyboardKey, KeyCode> EngineKeyOf = KeyMap.ToDictionary(k => k.Raylib, k => k.Engine);

    private readonly TouchEmulator? _touch;
    private readonly InputEvents _keys = new(InputState.KeyCount);
    private readonly InputEvents _buttons = new(3);
    private readonly int[] _presses = new int[InputState.KeyCount];
    // The X connection that hears raw button presses opens on a worker (round trips to the X server that the first
    // frame need not wait for); made after the window, once GLFW has made Xlib safe for threads.
    private readonly Task<X11RawButtons?> _x11 = Task.Run(X11RawButtons.TryOpen);

    public DesktopInput(bool emulateTouch) { _touch = emulateTouch ? new TouchEmulator() : null; }

    public void Read(RawInput _raw, int renderWidth, int renderHeight, float deltaTime)
    {
        for (int key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
            if (EngineKeyOf.TryGetValue((KeyboardKey)key, out var code)) _presses[(int)code]++;
        foreach (var (engine, raylib) in KeyMap)
        {
            int code = (int)engine;
            bool down = Raylib.IsKeyDown(raylib);
            if (_presses[code] > 0) { _keys.AddPresses(code, _presses[code], down); _presses[code] = 0; }
            _raw.Keys[code] = _keys.Next(code, down);
        }
        var m = Raylib.GetMousePosition();
        float sx = (float)renderWidth / Math.Max(1, Raylib.GetScreenWidth()), sy = (float)renderHeight / Math.Max(1, Raylib.GetScreenHeight());
        _raw.MousePosition = new Vector2(m.X * sx, renderHeight - m.Y * sy);
        _x11.Result?.Drain(_buttons, Raylib.IsCursorOnScreen());
        _raw.Buttons[0] = _buttons.Next(0, Raylib.IsMouseButtonDown(MouseButton.Left));
        _raw.Buttons[1] = _buttons.Next(1, Raylib.IsMouseButtonDown(MouseButton.Right));
        _raw.Buttons[2] = _buttons.Next(2, Raylib.IsMouseButtonDown(MouseButton.Middle));
        var wheel = Raylib.GetMouseWheelMoveV();
        _raw.Wheel = new Vector2(wheel.X, wheel.Y);
        _raw.TouchSupported = _touch != null;
        _raw.Touches.Clear();
        bool ctrl = _raw.Keys[(int)KeyCode.LeftControl] || _raw.Keys[(int)KeyCode.RightControl];
        _touch?.Update(_raw.Touches, _raw.MousePosition, _raw.Buttons[0], ctrl, new Vector2(renderWidth, renderHeight), deltaTime);
    }

    public void Dispose() => _x11.Result?.Dispose();

    private static (KeyCode, KeyboardKey)[] BuildKeyMap()
    {
        var map = new List<(KeyCode, KeyboardKey)>
        {
            (KeyCode.Backspace, KeyboardKey.Backspace), (KeyCode.Tab, KeyboardKey.Tab), (KeyCode.Return, KeyboardKey.Enter),
            (KeyCode.Escape, KeyboardKey.Escape), (KeyCode.Space, KeyboardKey.Space), (KeyCode.Delete, KeyboardKey.Delete),
            (KeyCode.UpArrow, KeyboardKey.Up), (KeyCode.DownArrow, KeyboardKey.Down), (KeyCode.LeftArrow, KeyboardKey.Left), (KeyCode.RightArrow, KeyboardKey.Right),
            (KeyCode.Insert, KeyboardKey.Insert), (KeyCode.Home, KeyboardKey.Home), (KeyCode.End, KeyboardKey.End),
            (KeyCode.PageUp, KeyboardKey.PageUp), (KeyCode.PageDown, KeyboardKey.PageDown),
            (KeyCode.LeftShift, KeyboardKey.LeftShift), (KeyCode.RightShift, KeyboardKey.RightShift),
            (KeyCode.LeftControl, KeyboardKey.LeftControl), (KeyCode.RightControl, KeyboardKey.RightControl),
            (KeyCode.LeftAlt, KeyboardKey.LeftAlt), (KeyCode.RightAlt, KeyboardKey.RightAlt),
            (KeyCode.Minus, KeyboardKey.Minus), (KeyCode.Equals, KeyboardKey.Equal), (KeyCode.Comma, KeyboardKey.Comma),
            (KeyCode.Period, KeyboardKey.Period), (KeyCode.Slash, KeyboardKey.Slash),
        };
        for (int i = 0; i < 12; i++) map.Add((KeyCode.F1 + i, KeyboardKey.F1 + i));
        for (int i = 0; i < 10; i++) map.Add((KeyCode.Alpha0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 26; i++) map.Add((KeyCode.A + i, KeyboardKey.A + i));
        return map.ToArray();
    }
}

/// <summary>Turns the mouse (and Ctrl for a mirrored second finger) into touches with phases.</summary>
public sealed class TouchEmulator
{
    private readonly Finger _primary = new(0), _mirror = new(1);

    public void Update(List<Touch> into, Vector2 mouse, bool pressed, bool ctrl, Vector2 screen, float deltaTime)
    {
        _primary.Step(into, pressed, mouse, deltaTime);
        _mirror.Step(into, pressed && ctrl, screen - mouse, deltaTime);
    }

    private sealed class Finger
    {
        private readonly int _id;
        private bool _down;
        private Vector2 _last;
        public Finger(int id) { _id = id; }

        public void Step(List<Touch> into, bool pressed, Vector2 position, float dt)
        {
            if (!pressed && !_down) return;
            TouchPhase phase;
            if (pressed && !_down) { phase = TouchPhase.Began; _last = position; }
            else if (!pressed) phase = TouchPhase.Ended;
            else phase = position == _last ? TouchPhase.Stationary : TouchPhase.Moved;
            into.Add(new Touch { FingerId = _id, Position = position, DeltaPosition = position - _last, Phase = phase, DeltaTime = dt, TapCount = 1 });
            _down = pressed;
            _last = position;
        }
    }
}
