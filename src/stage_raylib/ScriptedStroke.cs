using System.Numerics;

namespace Stage.Raylib;

/// <summary>
/// One press of the scripted pointer, in window pixels (top-left origin): down at <see cref="From"/> on
/// <see cref="Frame"/>, then <see cref="MoveFrames"/> frames of equal steps reaching <see cref="To"/>, and up
/// there on the frame after. A tap does not move: down on its frame, up on the next.
/// </summary>
public readonly record struct ScriptedStroke(long Frame, Vector2 From, Vector2 To, int MoveFrames)
{
    public static ScriptedStroke Tap(long frame, Vector2 at) => new(frame, at, at, 0);

    public static ScriptedStroke Drag(long frame, Vector2 from, Vector2 to, int moveFrames) => new(frame, from, to, moveFrames);

    /// <summary>The frame the pointer is released on, the last one this stroke drives.</summary>
    public long ReleaseFrame => Frame + MoveFrames + 1;

    public bool Covers(long frame) => frame >= Frame && frame <= ReleaseFrame;

    public bool Overlaps(ScriptedStroke other) => Frame <= other.ReleaseFrame && other.Frame <= ReleaseFrame;

    public bool IsDownOn(long frame) => frame >= Frame && frame < ReleaseFrame;

    /// <summary>Where the pointer is on a frame this stroke covers (held at its ends outside them).</summary>
    public Vector2 PositionOn(long frame)
    {
        long moved = frame - Frame;
        if (moved <= 0)
        {
            return From;
        }

        return moved >= MoveFrames ? To : Vector2.Lerp(From, To, moved / (float)MoveFrames);
    }
}
