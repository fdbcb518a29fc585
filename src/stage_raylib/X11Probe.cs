using System.Runtime.InteropServices;

namespace Stage.Raylib;

/// <summary>
/// Asks the X server named by DISPLAY whether it answers and offers OpenGL, before Raylib is asked to open a
/// window: Raylib does not survive a failed start (it goes on with no context and crashes the process).
/// </summary>
public static class X11Probe
{
    /// <summary>Why no window can open on the display, or null when it answers and has GLX.</summary>
    public static unsafe string? Check(string display)
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
        {
            return "the X11 client library (libX11.so.6) is not installed";
        }

        if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close))
        {
            return "the X11 client library (libX11.so.6) is unusable";
        }

        var openDisplay = (delegate* unmanaged<IntPtr, IntPtr>)open;
        var closeDisplay = (delegate* unmanaged<IntPtr, int>)close;
        IntPtr name = Marshal.StringToCoTaskMemUTF8(display);
        IntPtr connection;
        try
        {
            connection = openDisplay(name);
        }
        finally
        {
            Marshal.FreeCoTaskMem(name);
        }

        if (connection == IntPtr.Zero)
        {
            return $"the display {display} does not answer";
        }

        try
        {
            return CheckGlx(connection, display);
        }
        finally
        {
            closeDisplay(connection);
        }
    }

    private static Action? _lost;

    /// <summary>
    /// For the returned scope: a connection of this process's own is held to the display, so that a server which
    /// resets when its last client leaves (Xvfb's default) does not reset between the check's connection and the
    /// window's; and a display connection that breaks calls <paramref name="lost"/> with the reason instead of
    /// Xlib's own exit. <paramref name="lost"/> must end the process, since Xlib ends it when the handler returns.
    /// Nothing is held or installed when libX11 cannot be loaded.
    /// </summary>
    public static unsafe IDisposable WhileOpening(string display, Action<string> lost)
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11) || !NativeLibrary.TryGetExport(x11, "XSetIOErrorHandler", out var set)
            || !NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close))
        {
            return new Scope(null);
        }

        var setHandler = (delegate* unmanaged<IntPtr, IntPtr>)set;
        var closeDisplay = (delegate* unmanaged<IntPtr, int>)close;
        _lost = () => lost($"the display {display} went away while the window was opening");
        var previous = setHandler((IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, int>)&OnConnectionBroken);
        IntPtr name = Marshal.StringToCoTaskMemUTF8(display);
        IntPtr held;
        try
        {
            held = ((delegate* unmanaged<IntPtr, IntPtr>)open)(name);
        }
        finally
        {
            Marshal.FreeCoTaskMem(name);
        }

        return new Scope(() =>
        {
            if (held != IntPtr.Zero)
            {
                closeDisplay(held);
            }

            setHandler(previous);
            _lost = null;
        });
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(System.Runtime.CompilerServices.CallConvCdecl) })]
    private static int OnConnectionBroken(IntPtr connection)
    {
        _lost?.Invoke();
        return 0;
    }

    private static unsafe string? CheckGlx(IntPtr connection, string display)
    {
        if (!NativeLibrary.TryLoad("libGL.so.1", out var gl) || !NativeLibrary.TryGetExport(gl, "glXQueryExtension", out var query))
        {
            return "no OpenGL library (libGL.so.1) is installed";
        }

        var queryExtension = (delegate* unmanaged<IntPtr, int*, int*, int>)query;
        int errorBase;
        int eventBase;
        return queryExtension(connection, &errorBase, &eventBase) != 0 ? null : $"the display {display} offers no OpenGL (GLX)";
    }

    private sealed class Scope(Action? end) : IDisposable
    {
        private Action? _end = end;

        public void Dispose()
        {
            _end?.Invoke();
            _end = null;
        }
    }
}
