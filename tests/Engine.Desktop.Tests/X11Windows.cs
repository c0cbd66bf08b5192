/*
 * Drives a process's window through raw Xlib calls, so a test can check that it exists and ask it
 * to close. Both public methods open their own connection, let Find walk the window tree down from
 * the root, and close the connection in a finally block. Window ids and atoms are read as 8-byte
 * values and the event is laid out by hand, so the code holds only for a 64-bit Xlib.
 */
using System.Runtime.InteropServices;

namespace Engine.Desktop.Tests;

/// <summary>Finds a process's window on the X display (by _NET_WM_PID) and asks it to close, as a window manager's close button does.</summary>
internal static class X11Windows
{
    private const string Lib = "libX11.so.6";
    [DllImport(Lib)] private static extern IntPtr XOpenDisplay(string? name);
    [DllImport(Lib)] private static extern int XCloseDisplay(IntPtr display);
    [DllImport(Lib)] private static extern ulong XDefaultRootWindow(IntPtr display);
    [DllImport(Lib)] private static extern int XQueryTree(IntPtr display, ulong window, out ulong root, out ulong parent, out IntPtr children, out uint count);
    [DllImport(Lib)] private static extern int XGetWindowProperty(IntPtr display, ulong window, ulong property, long offset, long length, bool delete,
        ulong reqType, out ulong actualType, out int actualFormat, out ulong items, out ulong bytesAfter, out IntPtr prop);
    [DllImport(Lib)] private static extern int XFree(IntPtr data);
    [DllImport(Lib)] private static extern ulong XInternAtom(IntPtr display, string name, bool onlyIfExists);
    [DllImport(Lib)] private static extern int XSendEvent(IntPtr display, ulong window, bool propagate, long mask, byte[] xevent);
    [DllImport(Lib)] private static extern int XFlush(IntPtr display);
    [DllImport(Lib)] private static extern IntPtr XSetErrorHandler(ErrorHandler handler);

    private delegate int ErrorHandler(IntPtr display, IntPtr errorEvent);
    // Xlib's default handler ends the process on any error (a window vanishing mid-walk); ignore them instead.
    private static readonly ErrorHandler IgnoreErrors = static (_, _) => 0;
    private static IntPtr Open()
    {
        // Xlib keeps this handler for the whole process and calls it through a native pointer; the
        // static field keeps the delegate from being collected meanwhile.
        XSetErrorHandler(IgnoreErrors);
        return XOpenDisplay(null);
    }

    /// <summary>Sends WM_DELETE_WINDOW to the window of a process; false when it has none.</summary>
    public static bool RequestClose(int pid)
    {
        var display = Open();
        if (display == IntPtr.Zero) return false;
        try
        {
            ulong window = Find(display, XDefaultRootWindow(display), pid);
            if (window == 0) return false;
            // An XEvent takes 192 bytes on 64-bit. The offsets below follow XClientMessageEvent
            // with its padding: type 0, send_event 16, display 24, window 32, message_type 40,
            // format 48, data 56. Bytes not written stay zero.
            var ev = new byte[192];
            const int clientMessage = 33;
            BitConverter.TryWriteBytes(ev.AsSpan(0), clientMessage);
            BitConverter.TryWriteBytes(ev.AsSpan(16), 1);
            BitConverter.TryWriteBytes(ev.AsSpan(24), (long)display);
            BitConverter.TryWriteBytes(ev.AsSpan(32), window);
            BitConverter.TryWriteBytes(ev.AsSpan(40), XInternAtom(display, "WM_PROTOCOLS", false));
            BitConverter.TryWriteBytes(ev.AsSpan(48), 32);
            BitConverter.TryWriteBytes(ev.AsSpan(56), XInternAtom(display, "WM_DELETE_WINDOW", false));
            // With an empty mask the event goes to the client that created the window. A true
            // result means the request was sent, not that the window has closed.
            XSendEvent(display, window, false, 0, ev);
            XFlush(display);
            return true;
        }
        finally { XCloseDisplay(display); }
    }

    public static bool Exists(int pid)
    {
        var display = Open();
        if (display == IntPtr.Zero) return false;
        try { return Find(display, XDefaultRootWindow(display), pid) != 0; }
        finally { XCloseDisplay(display); }
    }

    /// <summary>
    /// Depth-first search: tests the window itself, then its children, and returns the first match,
    /// or 0, which is no valid window id.
    /// </summary>
    private static ulong Find(IntPtr display, ulong window, int pid)
    {
        const ulong cardinal = 6;
        ulong pidAtom = XInternAtom(display, "_NET_WM_PID", false);
        if (XGetWindowProperty(display, window, pidAtom, 0, 1, false, cardinal, out _, out int format, out ulong items, out _, out var prop) == 0 && prop != IntPtr.Zero)
        {
            // Xlib hands back format-32 items as C longs, 8 bytes each here, hence ReadInt64. A
            // window without the property gives -1.
            long value = format == 32 && items == 1 ? Marshal.ReadInt64(prop) : -1;
            XFree(prop);
            if (value == pid) return window;
        }
        if (XQueryTree(display, window, out _, out _, out var children, out uint count) == 0 || children == IntPtr.Zero) return 0;
        try
        {
            for (int i = 0; i < count; i++)
            {
                ulong found = Find(display, (ulong)Marshal.ReadInt64(children, i * 8), pid);
                if (found != 0) return found;
            }
            return 0;
        }
        finally { XFree(children); }
    }
}
