/*
 * Sends mouse and key events through the XTest extension on a second X connection and checks how
 * the engine's input reports them. The test centres the pointer on the window, fakes a click and a
 * space tap while no frame is running, then runs a few frames. A Recorder in the world notes the
 * frame in which each change is seen, and the asserts compare those frame numbers.
 */
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.Desktop.Tests;

/// <summary>Input faked in the X server (XTest), below GLFW and Raylib: quick taps between two frames.</summary>
[Collection(WindowCollection.Name)]
public class FakedDeviceTests(WindowFixture fixture)
{
    private const string X11 = "libX11.so.6", Xtst = "libXtst.so.6";
    [DllImport(X11)] private static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport(X11)] private static extern int XCloseDisplay(IntPtr display);
    [DllImport(X11)] private static extern int XSync(IntPtr display, bool discard);
    [DllImport(X11)] private static extern byte XKeysymToKeycode(IntPtr display, ulong keysym);
    [DllImport(Xtst)] private static extern int XTestFakeButtonEvent(IntPtr display, uint button, bool press, ulong delay);
    [DllImport(Xtst)] private static extern int XTestFakeKeyEvent(IntPtr display, uint keycode, bool press, ulong delay);
    [DllImport(Xtst)] private static extern int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, ulong delay);

    private sealed class Recorder : Behaviour, IFrameStep
    {
        public readonly List<(string What, int Frame)> Seen = new();
        public void Update()
        {
            if (Input.GetMouseButtonDown(0)) Seen.Add(("press", Time.FrameCount));
            if (Input.GetMouseButtonUp(0)) Seen.Add(("release", Time.FrameCount));
            if (Input.GetKeyDown(KeyCode.Space)) Seen.Add(("key down", Time.FrameCount));
            if (Input.GetKeyUp(KeyCode.Space)) Seen.Add(("key up", Time.FrameCount));
        }

        /// <summary>
        /// Single throws when the change was seen twice or not at all, so a frame number also
        /// proves that it was seen once.
        /// </summary>
        public int FrameOf(string what) => Seen.Single(s => s.What == what).Frame;
    }

    [WindowFact]
    public void A_press_and_release_between_two_frames_count_once_each_in_order()
    {
        var host = fixture.Open();
        var recorder = host.World.Create("Recorder").Add<Recorder>();
        var display = XOpenDisplay(IntPtr.Zero);
        Assert.NotEqual(IntPtr.Zero, display);
        try
        {
            var at = Raylib.GetWindowPosition();
            // Screen -1 means the screen the pointer is on. The pointer must be over the window,
            // since the server delivers a click to the window beneath it.
            XTestFakeMotionEvent(display, -1, (int)at.X + Raylib.GetScreenWidth() / 2, (int)at.Y + Raylib.GetScreenHeight() / 2, 0);
            XSync(display, false);
            host.Run(host.Frames + 3);

            XTestFakeButtonEvent(display, 1, true, 0);
            XTestFakeButtonEvent(display, 1, false, 0);
            uint space = XKeysymToKeycode(display, 0x20);
            XTestFakeKeyEvent(display, space, true, 0);
            XTestFakeKeyEvent(display, space, false, 0);
            // Xlib buffers requests; XSync sends them and waits until the server has processed
            // them. Passing false keeps events already queued on this connection.
            XSync(display, false);
            Thread.Sleep(50);
            host.Run(host.Frames + 4);
        }
        finally
        {
            XTestFakeMotionEvent(display, -1, 0, 0, 0);   // out of the way of the window tests after this one
            XSync(display, false);
            XCloseDisplay(display);
            // These frames let the host take in the pointer's move before the next test begins.
            host.Run(host.Frames + 2);
        }

        Assert.Equal(4, recorder.Seen.Count);
        Assert.True(recorder.FrameOf("press") < recorder.FrameOf("release"), string.Join(", ", recorder.Seen));
        Assert.True(recorder.FrameOf("key down") < recorder.FrameOf("key up"), string.Join(", ", recorder.Seen));
    }
}
