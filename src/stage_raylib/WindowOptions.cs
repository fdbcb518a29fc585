namespace Stage.Raylib;

/// <summary>How the game window opens and how long its frame loop runs.</summary>
public sealed class WindowOptions
{
    public const int DefaultFrameRate = 60;

    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    public string Title { get; init; } = "Plinkets";

    public bool Resizable { get; init; } = true;

    /// <summary>
    /// Open smaller, same shape, when the size does not fit the monitor. Runs whose taps, drags or screenshots are
    /// aimed at window pixels turn it off so the window keeps the size they assume.
    /// </summary>
    public bool FitToMonitor { get; init; } = true;

    /// <summary>Frames per second the loop aims for until the engine asks for another rate.</summary>
    public int TargetFrameRate { get; init; } = DefaultFrameRate;

    /// <summary>Stop after this many frames; run until the window closes when null.</summary>
    public int? MaxFrames { get; init; }

    /// <summary>Save the last frame drawn to this PNG file.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>
    /// Seconds each frame tells the engine, whatever the clock says; null for the real frame time. Unattended runs
    /// set it so that a scripted drag and what follows it play the same on a fast machine and a crowded one.
    /// </summary>
    public float? FixedFrameDelta { get; init; }

    /// <summary>
    /// Called with the reason when the display fails while the window is being created, after the display check
    /// passed. It must end the process: raylib cannot go back and would crash. By default the process fails fast.
    /// </summary>
    public Action<string> StartFailed { get; init; } = reason => Environment.FailFast("The window could not be opened: " + reason);

    /// <summary>Taps and drags played in place of the mouse; for unattended runs.</summary>
    public ScriptedPointer Pointer { get; init; } = ScriptedPointer.None;
}
