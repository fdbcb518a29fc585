namespace Stage.Raylib;

/// <summary>The frame being drawn: the window's size in pixels, the frame's length and its number (from 1).</summary>
public readonly record struct FrameInfo(int Width, int Height, float DeltaSeconds, long FrameNumber);
