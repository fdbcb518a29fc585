using System.Numerics;
using Stage.Input;

namespace Stage.Raylib;

/// <summary>
/// Turns the desktop mouse into finger 0 of the touch screen the game expects: a left press is a finger
/// put down, a drag moves it, a release lifts it. Knows nothing of Raylib, so it can be driven by a test.
/// </summary>
public sealed class MouseFinger
{
    public const int FingerId = 0;

    public bool IsDown { get; private set; }

    /// <summary>Window coordinates (origin top left, y down) to screen pixels (origin bottom left, y up).</summary>
    public static Vector2 ToBottomLeft(Vector2 topLeft, int screenHeight) => new(topLeft.X, screenHeight - topLeft.Y);

    /// <summary>
    /// Reports this frame's mouse to the feed. Losing the window's focus with the button held cancels the
    /// finger, because the release would never arrive.
    /// </summary>
    public void Update(InputFeed feed, Vector2 topLeftPosition, int screenHeight, bool leftButtonDown, bool windowFocused)
    {
        var position = ToBottomLeft(topLeftPosition, screenHeight);
        feed.MousePosition = position;
        if (leftButtonDown && windowFocused)
        {
            feed.SetFinger(FingerId, position, down: true);
            IsDown = true;
        }
        else if (IsDown)
        {
            if (windowFocused)
            {
                feed.SetFinger(FingerId, position, down: false);
            }
            else
            {
                feed.CancelFinger(FingerId);
            }

            IsDown = false;
        }
    }
}
