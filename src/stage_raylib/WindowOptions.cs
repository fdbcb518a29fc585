namespace Stage.Raylib;

/// <summary>How the game window opens and how long its frame loop runs.</summary>
public sealed class WindowOptions
{
    public const int DefaultFrameRate = 60;

    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    public string Title { get; init; } = "Plinkets";

    public bool Resizable { get; init; } = true;

    /// <summary>Frames per second the loop aims for until the engine asks for another rate.</summary>
    public int TargetFrameRate { get; init; } = DefaultFrameRate;

    /// <summary>Stop after this many frames; run until the window closes when null.</summary>
    public int? MaxFrames { get; init; }

    /// <summary>Save the last frame drawn to this PNG file.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Taps played through the input feed as if by the mouse; for unattended runs.</summary>
    public IReadOnlyList<ScriptedTap> Taps { get; init; } = Array.Empty<ScriptedTap>();
}
