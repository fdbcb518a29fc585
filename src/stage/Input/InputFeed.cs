using System.Numerics;

namespace Stage.Input;

/// <summary>
/// What the back end (or a test) says the devices are doing now. The input state turns it into this frame's
/// touches and key edges when the frame begins.
/// </summary>
public sealed class InputFeed
{
    internal readonly Dictionary<int, (Vector2 Position, bool Down, bool Canceled)> Fingers = new();
    internal readonly HashSet<Key> HeldKeys = new();
    internal readonly HashSet<Key> PressedKeys = new();
    internal readonly bool[] MouseButtons = new bool[3];

    public Vector2 MousePosition { get; set; }

    public float ScrollDelta { get; set; }

    /// <summary>Places a finger (down) or lifts it (up) at a position in bottom-left pixels.</summary>
    public void SetFinger(int fingerId, Vector2 position, bool down) => Fingers[fingerId] = (position, down, false);

    public void CancelFinger(int fingerId)
    {
        if (Fingers.TryGetValue(fingerId, out var f))
        {
            Fingers[fingerId] = (f.Position, false, true);
        }
    }

    public void SetMouseButton(int button, bool down)
    {
        if ((uint)button < MouseButtons.Length)
        {
            MouseButtons[button] = down;
        }
    }

    public void SetKey(Key key, bool down)
    {
        if (down)
        {
            if (HeldKeys.Add(key))
            {
                PressedKeys.Add(key);
            }
        }
        else
        {
            HeldKeys.Remove(key);
        }
    }

    /// <summary>A press and release within one frame (a tap of the key).</summary>
    public void PressKey(Key key) => PressedKeys.Add(key);
}
