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
}
