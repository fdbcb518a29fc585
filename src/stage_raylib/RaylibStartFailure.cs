namespace Stage.Raylib;

/// <summary>
/// Recognises raylib's report that the window's platform could not start. Raylib goes on after it regardless and
/// crashes in its first OpenGL call, so the report is the last moment at which the process can stop cleanly; it
/// comes when the display answered the probe but is gone (or refuses) by the time the window opens.
/// </summary>
public static class RaylibStartFailure
{
    private static readonly string[] Reports =
    {
        "GLFW: Failed to initialize GLFW",
        "GLFW: Failed to initialize Window",
        "PLATFORM: Failed to initialize graphic",
    };

    /// <summary>True when a raylib message (without its "raylib: " prefix) reports a failed window start.</summary>
    public static bool IsReported(string message)
    {
        foreach (var report in Reports)
        {
            if (message.StartsWith(report, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The reason a player reads, for the display named by DISPLAY (or none).</summary>
    public static string Reason(string? display, string message) =>
        (string.IsNullOrEmpty(display) ? "the display" : $"the display {display}")
        + $" stopped answering while the window was opening ({message})";
}
