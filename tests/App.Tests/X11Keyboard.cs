/*
 * Sends one key press to the window of a chosen process through Xlib and the XTEST extension.
 * Press opens its own display connection, walks the window tree from the root with FindWindow,
 * which asks PidOf about each window it visits, then focuses the match and types. The order
 * matters: XTEST has no target window, so the focus must be set before the key goes down. Memory
 * that Xlib hands out is released in finally blocks.
 */
using System.Runtime.InteropServices;

namespace App.Tests;

/// <summary>
/// Presses a key in one game's window on the test display, as a person at the keyboard would: the window of the
/// given process is found by its _NET_WM_PID, given the input focus, and the X server's test extension types the key.
/// Several game windows may share the display while tests run side by side; the focus picks ours.
/// </summary>
internal static class X11Keyboard
{
    public const ulong Escape = 0xff1b;

    private const string X11 = "libX11.so.6";
    private const string Xtst = "libXtst.so.6";

    /// <summary>False when the display or the window cannot be found.</summary>
    public static bool Press(int processId, ulong keysym)
    {
        var display = XOpenDisplay(null);
        if (display == IntPtr.Zero)
        {
            return false;
        }

        try
        {
            var pidAtom = XInternAtom(display, "_NET_WM_PID", false);
            var window = FindWindow(display, XDefaultRootWindow(display), pidAtom, processId);
            if (window == 0)
            {
                return false;
            }

            // 2 is RevertToParent and 0 is CurrentTime. The sync makes the server handle the focus
            // change before any key event is sent.
            XSetInputFocus(display, window, 2, 0);
            XSync(display, false);
            var code = XKeysymToKeycode(display, keysym);
            XTestFakeKeyEvent(display, code, true, 0);
            // Sends the press out before the pause. Left in Xlib's buffer, it could reach the
            // server together with the release, and a game that polls the keyboard once a frame
            // might miss it.
            XSync(display, false);
            Thread.Sleep(120);
            XTestFakeKeyEvent(display, code, false, 0);
            XSync(display, false);
            return true;
        }
        finally
        {
            XCloseDisplay(display);
        }
    }

    /// <summary>
    /// Depth-first search that tests a window before its children. Returns 0, which is no valid
    /// window, when nothing below matches or the tree cannot be read.
    /// </summary>
    private static ulong FindWindow(IntPtr display, ulong window, ulong pidAtom, int processId)
    {
        if (PidOf(display, window, pidAtom) == processId)
        {
            return window;
        }

        if (XQueryTree(display, window, out _, out _, out var children, out var count) == 0)
        {
            return 0;
        }

        try
        {
            for (int i = 0; i < count; i++)
            {
                // Window ids are C longs, 8 bytes each on 64-bit Linux, hence the stride.
                var child = (ulong)Marshal.ReadInt64(children, i * 8);
                var found = FindWindow(display, child, pidAtom, processId);
                if (found != 0)
                {
                    return found;
                }
            }

            return 0;
        }
        finally
        {
            if (children != IntPtr.Zero)
            {
                XFree(children);
            }
        }
    }

    /// <summary>
    /// Returns -1, which matches no real process id, when the property is absent or has another
    /// shape.
    /// </summary>
    private static long PidOf(IntPtr display, ulong window, ulong pidAtom)
    {
        const ulong cardinal = 6;
        if (XGetWindowProperty(display, window, pidAtom, 0, 1, false, cardinal, out _, out var format, out var items, out _, out var data) != 0
            || data == IntPtr.Zero)
        {
            return -1;
        }

        try
        {
            // Xlib delivers format 32 items as C longs, so one item takes 8 bytes in memory
            // although the property holds 32 bits.
            return format == 32 && items == 1 ? Marshal.ReadInt64(data) : -1;
        }
        finally
        {
            XFree(data);
        }
    }

    [DllImport(X11)]
    private static extern IntPtr XOpenDisplay(string? name);

    [DllImport(X11)]
    private static extern int XCloseDisplay(IntPtr display);

    [DllImport(X11)]
    private static extern ulong XDefaultRootWindow(IntPtr display);

    [DllImport(X11)]
    private static extern ulong XInternAtom(IntPtr display, string name, bool onlyIfExists);

    [DllImport(X11)]
    private static extern int XQueryTree(IntPtr display, ulong window, out ulong root, out ulong parent, out IntPtr children, out int count);

    [DllImport(X11)]
    private static extern int XGetWindowProperty(IntPtr display, ulong window, ulong property, long offset, long length, bool delete, ulong type,
        out ulong actualType, out int actualFormat, out ulong items, out ulong bytesAfter, out IntPtr data);

    [DllImport(X11)]
    private static extern int XSetInputFocus(IntPtr display, ulong window, int revertTo, ulong time);

    [DllImport(X11)]
    private static extern int XSync(IntPtr display, bool discard);

    [DllImport(X11)]
    private static extern byte XKeysymToKeycode(IntPtr display, ulong keysym);

    [DllImport(X11)]
    private static extern int XFree(IntPtr data);

    [DllImport(Xtst)]
    private static extern int XTestFakeKeyEvent(IntPtr display, uint keycode, bool isPress, ulong delay);
}
