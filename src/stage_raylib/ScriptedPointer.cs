using System.Numerics;
using Stage.Input;

namespace Stage.Raylib;

/// <summary>
/// The strokes a window plays by itself in place of the mouse, for unattended runs. No two strokes may
/// share a frame, so on any frame at most one says where the pointer is.
/// </summary>
public sealed class ScriptedPointer
{
    public static readonly ScriptedPointer None = new([]);

    private readonly ScriptedStroke[] _strokes;

    /// <exception cref="ArgumentException">Two strokes share a frame.</exception>
    public ScriptedPointer(IEnumerable<ScriptedStroke> strokes)
    {
        _strokes = strokes.OrderBy(s => s.Frame).ToArray();
        if (FindOverlap(_strokes) is var (first, second))
        {
            throw new ArgumentException($"the strokes on frames {first.Frame} and {second.Frame} overlap", nameof(strokes));
        }
    }

    public IReadOnlyList<ScriptedStroke> Strokes => _strokes;

    /// <summary>The first two strokes (earlier first) that drive the pointer on a common frame, if any.</summary>
    public static (ScriptedStroke First, ScriptedStroke Second)? FindOverlap(IEnumerable<ScriptedStroke> strokes)
    {
        ScriptedStroke? previous = null;
        foreach (var stroke in strokes.OrderBy(s => s.Frame))
        {
            if (previous is { } p && p.Overlaps(stroke))
            {
                return (p, stroke);
            }

            previous = stroke;
        }

        return null;
    }

    /// <summary>
    /// On a frame a stroke drives, moves the mouse (and its finger) to the stroke and presses the left button
    /// while the stroke is down, and returns true; returns false and does nothing on other frames.
    /// </summary>
    public bool Feed(InputFeed feed, MouseFinger mouse, long frame, int screenHeight)
    {
        if (!TryGet(frame, out var position, out bool down))
        {
            return false;
        }

        // An unattended window may never get the focus, so the script does not ask for it.
        mouse.Update(feed, position, screenHeight, down, windowFocused: true);
        feed.SetMouseButton(0, down);
        feed.SetMouseButton(1, false);
        feed.SetMouseButton(2, false);

        return true;
    }

    /// <summary>
    /// Where the pointer is on a frame (window pixels, top-left origin) and whether it is pressed; false on
    /// frames no stroke drives, which belong to the real mouse.
    /// </summary>
    public bool TryGet(long frame, out Vector2 position, out bool down)
    {
        foreach (var stroke in _strokes)
        {
            if (stroke.Covers(frame))
            {
                position = stroke.PositionOn(frame);
                down = stroke.IsDownOn(frame);
                return true;
            }

            if (stroke.Frame > frame)
            {
                break;
            }
        }

        position = default;
        down = false;
        return false;
    }
}
