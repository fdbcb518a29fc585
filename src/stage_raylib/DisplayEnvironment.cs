namespace Stage.Raylib;

/// <summary>Tells, before any Raylib call, whether this process can hope to open a window.</summary>
public static class DisplayEnvironment
{
    /// <summary>Only Linux and the BSDs need a display named in the environment; Raylib's build there speaks X11 only.</summary>
    public static bool NeedsX11 => OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD();

    /// <summary>Why no window can open here, judged from the environment alone, or null when a display is named.</summary>
    public static string? MissingDisplayReason(Func<string, string?> getVariable, bool needsX11)
    {
        if (!needsX11 || !string.IsNullOrEmpty(getVariable("DISPLAY")))
        {
            return null;
        }

        return string.IsNullOrEmpty(getVariable("WAYLAND_DISPLAY"))
            ? "no display is available (DISPLAY is not set)"
            : "the game needs an X11 display and DISPLAY is not set (on a Wayland desktop, enable XWayland)";
    }

    /// <summary>Why no window can open here, or null when the display answers with OpenGL.</summary>
    public static string? WindowUnavailableReason()
    {
        var missing = MissingDisplayReason(Environment.GetEnvironmentVariable, NeedsX11);
        if (missing is not null || !NeedsX11)
        {
            return missing;
        }

        return X11Probe.Check(Environment.GetEnvironmentVariable("DISPLAY")!);
    }
}
