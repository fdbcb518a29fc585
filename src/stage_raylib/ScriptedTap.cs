namespace Stage.Raylib;

/// <summary>A tap the window plays by itself: the finger goes down at a pixel (top-left origin) on a frame and up on the next.</summary>
public readonly record struct ScriptedTap(long Frame, int X, int Y);
