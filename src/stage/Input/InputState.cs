/*
 * Turns the raw device state a back end writes into Feed into one frame's snapshot of touches,
 * mouse and keys. Update runs before the frame's readers: it compares the feed with what its
 * previous call kept in _mouse and _tracked to derive button edges and touch phases. It also
 * consumes the feed's one-shot parts (scroll, pressed keys, lifted fingers) so that they are
 * reported once, while held keys and buttons stay until the feed changes them.
 */
using System.Numerics;

namespace Stage.Input;

/// <summary>This frame's input: touches with phases, the mouse and keys. Updated once at the start of each frame.</summary>
public sealed class InputState
{
    private readonly List<Touch> _touches = new();
    /// <summary>
    /// Last position of each finger that is down, by finger id. Presence here is what tells a
    /// finger already on the screen from a new one.
    /// </summary>
    private readonly Dictionary<int, Vector2> _tracked = new();
    private readonly List<int> _lifted = new();
    private readonly HashSet<Key> _held = new();
    private readonly HashSet<Key> _down = new();
    private readonly bool[] _mouse = new bool[3];
    private readonly bool[] _mouseDown = new bool[3];
    private readonly bool[] _mouseUp = new bool[3];

    public InputFeed Feed { get; } = new();

    /// <summary>
    /// The live list, refilled in place by Update, so a reference kept across frames shows the
    /// later frame's touches.
    /// </summary>
    public IReadOnlyList<Touch> Touches => _touches;

    public int TouchCount => _touches.Count;

    public Touch GetTouch(int index) => _touches[index];

    public Vector2 MousePosition { get; private set; }

    public float ScrollDelta { get; private set; }

    /// <summary>The bottom-left pixel of the last finger that touched the screen.</summary>
    public Vector2 LastTouchPosition { get; private set; }

    /// <summary>
    /// The unsigned cast turns a negative button into a huge number, so one comparison answers
    /// false for both -1 and 3.
    /// </summary>
    public bool GetMouseButton(int button) => (uint)button < 3 && _mouse[button];

    public bool GetMouseButtonDown(int button) => (uint)button < 3 && _mouseDown[button];

    public bool GetMouseButtonUp(int button) => (uint)button < 3 && _mouseUp[button];

    public bool GetKey(Key key) => _held.Contains(key);

    public bool GetKeyDown(Key key) => _down.Contains(key);

    /// <summary>Takes this frame's press of a key for one reader: true when it was pressed, and later readers no longer see it.</summary>
    public bool UseKeyDown(Key key) => _down.Remove(key);

    /// <summary>Gyroscope attitude; identity on a desktop, which has none.</summary>
    public Quaternion GyroAttitude { get; set; } = Quaternion.Identity;

    public bool GyroEnabled { get; set; }

    internal void Update(float deltaTime)
    {
        var feed = Feed;
        for (int b = 0; b < 3; b++)
        {
            bool now = feed.MouseButtons[b];
            // Both edges need last frame's value, so _mouse is overwritten only after them: now
            // true with _mouse false gives down true and up false.
            _mouseDown[b] = now && !_mouse[b];
            _mouseUp[b] = !now && _mouse[b];
            _mouse[b] = now;
        }

        MousePosition = feed.MousePosition;
        ScrollDelta = feed.ScrollDelta;
        // Without this reset one turn of the wheel would scroll again in every later frame.
        feed.ScrollDelta = 0;

        _down.Clear();
        // Presses have their own set, so a tap made by PressKey shows here although the key is
        // never held.
        _down.UnionWith(feed.PressedKeys);
        feed.PressedKeys.Clear();
        _held.Clear();
        _held.UnionWith(feed.HeldKeys);

        _touches.Clear();
        _lifted.Clear();
        foreach (var (id, finger) in feed.Fingers)
        {
            bool tracked = _tracked.TryGetValue(id, out var previous);
            if (finger.Down)
            {
                if (!tracked)
                {
                    _touches.Add(new Touch(id, TouchPhase.Began, finger.Position, Vector2.Zero, deltaTime));
                }
                else
                {
                    // Movement since the last update: from (10, 20) to (13, 20) gives (3, 0) and
                    // Moved.
                    var delta = finger.Position - previous;
                    var phase = delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved;
                    _touches.Add(new Touch(id, phase, finger.Position, delta, deltaTime));
                }

                _tracked[id] = finger.Position;
                LastTouchPosition = finger.Position;
            }
            else
            {
                if (tracked)
                {
                    var phase = finger.Canceled ? TouchPhase.Canceled : TouchPhase.Ended;
                    _touches.Add(new Touch(id, phase, finger.Position, finger.Position - previous, deltaTime));
                    _tracked.Remove(id);
                }

                // Removed after the loop, so the dictionary is not changed while it is enumerated;
                // an untracked finger is dropped too, without a touch.
                _lifted.Add(id);
            }
        }

        foreach (var id in _lifted)
        {
            feed.Fingers.Remove(id);
        }

        if (_touches.Count > 1)
        {
            // Dictionary order is unspecified; sorting by id keeps touch indices steady between
            // frames.
            _touches.Sort(static (a, b) => a.FingerId.CompareTo(b.FingerId));
        }
    }
}
