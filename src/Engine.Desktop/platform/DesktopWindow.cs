/*
 * Answers the engine's window queries from Raylib's one global window, which DesktopHost opens and
 * closes; only the input reader is owned and disposed here.
 */
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>The Raylib window: its drawable size, the frame time, close requests, F11 fullscreen and the input devices.</summary>
public sealed class DesktopWindow : IWindow, IDisposable
{
    private const float MaxFrameTime = 0.1f;
    private readonly DesktopInput _input;

    public DesktopWindow(bool emulateTouch) { _input = new DesktopInput(emulateTouch); }

    public int Width => Raylib.GetRenderWidth();
    public int Height => Raylib.GetRenderHeight();
    /// <summary>
    /// A scale of 1.5 gives 144.
    /// </summary>
    public float Dpi => 96f * Raylib.GetWindowScaleDPI().X;

    public float FrameTime
    {
        get
        {
            float dt = Raylib.GetFrameTime();
            // Keeps the step within (0, 0.1]: zero becomes 1/60 s, and a 2 s stall counts as 0.1
            // s.
            return dt <= 0f ? 1f / 60f : MathF.Min(dt, MaxFrameTime);
        }
    }

    public bool CloseRequested => Raylib.WindowShouldClose();

    public void ReadInput(RawInput into, float deltaTime)
    {
        // Toggled before Width and Height are queried for the input reader below.
        if (Raylib.IsKeyPressed(KeyboardKey.F11)) Raylib.ToggleBorderlessWindowed();
        _input.Read(into, Width, Height, deltaTime);
    }

    public void Dispose() => _input.Dispose();
}
