namespace Engine;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>One finger on the screen. Positions in pixels, origin bottom-left.</summary>
public struct Touch
{
    public int FingerId;
    public Vector2 Position;
    public Vector2 DeltaPosition;
    public TouchPhase Phase;
    public float DeltaTime;
    public int TapCount;
}

/// <summary>Keys the engine knows, by code. Names ("escape", "a", "left alt") map onto these.</summary>
public enum KeyCode
{
    None = 0,
    Backspace, Tab, Return, Escape, Space, Delete,
    UpArrow, DownArrow, LeftArrow, RightArrow,
    Insert, Home, End, PageUp, PageDown,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    Minus, Equals, Comma, Period, Slash,
}

/// <summary>
/// Input as of this frame. Held keys and buttons are the state now; "down" and "up" are edges within this frame.
/// Axes: "Mouse X"/"Mouse Y" are the pointer movement this frame × 0.1 per pixel (up is positive);
/// "Mouse ScrollWheel" is wheel notches × 0.1 (away from the user is positive);
/// "Horizontal"/"Vertical" move toward ±1 at 3 units a second while arrows, A/D or W/S are held
/// and ease back to 0 at 3 units a second when released (snapping to 0 on a reversal).
/// </summary>
public interface IInput
{
    bool GetKey(KeyCode key);
    bool GetKey(string name);
    bool GetKeyDown(KeyCode key);
    bool GetKeyDown(string name);
    bool GetKeyUp(KeyCode key);
    bool GetKeyUp(string name);
    bool AnyKey { get; }
    float GetAxis(string name);
    bool GetMouseButton(int button);
    bool GetMouseButtonDown(int button);
    bool GetMouseButtonUp(int button);
    /// <summary>Pointer position in pixels, origin bottom-left.</summary>
    Vector2 MousePosition { get; }
    /// <summary>Wheel movement this frame in notches (y: away from the user is positive).</summary>
    Vector2 MouseScrollDelta { get; }
    bool TouchSupported { get; }
    int TouchCount { get; }
    Touch GetTouch(int index);
}
