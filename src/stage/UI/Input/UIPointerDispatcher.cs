/*
 * Keeps one record per finger from press to release and tells the nodes involved what happens to
 * it. Once per frame the UI system either calls Dispatch, after collecting the hit shapes, or
 * Suspend when input is off. Dispatch sends each touch by phase to Press, Move or Release, which
 * update the record and the hovered state by raycast, then notify through Deliver so handlers can
 * read the current touch and camera. A frame without touches only updates the mouse hover and
 * delivers the wheel.
 */
using System.Numerics;
using Stage.Input;
using Stage.Scenes;

namespace Stage.UI;

/// <summary>
/// Turns the frame's touches into press, drag, drop, click and hover notifications. Every pointer is a touch (the
/// desktop's mouse is finger 0 while its button is down); the mouse position alone only hovers and scrolls.
/// </summary>
internal sealed class UIPointerDispatcher
{
    private readonly UISystem _system;
    private readonly UIHitTester _hits;
    /// <summary>
    /// Keyed by finger id. An entry is removed before its release handlers run, so a handler that
    /// cancels pointers cannot release the same one twice.
    /// </summary>
    private readonly Dictionary<int, UITouch> _touches = new();
    /// <summary>
    /// The node last told OnHover(true). Unlike HoveredObject it does not follow touches and is
    /// never set to a fall-through node.
    /// </summary>
    private SceneNode? _mouseHover;

    public UIPointerDispatcher(UISystem system, UIHitTester hits)
    {
        _system = system;
        _hits = hits;
    }

    public SceneNode? HoveredObject { get; private set; }

    public bool IsOverUI { get; private set; }

    public UITouch? CurrentTouch { get; private set; }

    public UICamera? CurrentCamera { get; private set; }

    public Vector2 LastTouchPosition { get; private set; }

    public int TouchCount => _touches.Count;

    public IEnumerable<UITouch> ActiveTouches => _touches.Values;

    private Engine Engine => _system.Engine;

    /// <summary>Delivers this frame's input; the hit shapes must have been collected for the frame.</summary>
    public void Dispatch(InputState input)
    {
        // A frame with any touch returns before the hover and wheel code below, so wheel movement
        // in that frame is not delivered.
        if (input.TouchCount > 0)
        {
            SetMouseHover(null);
            foreach (var touch in input.Touches)
            {
                switch (touch.Phase)
                {
                    case TouchPhase.Began:
                        Press(touch.FingerId, touch.Position);
                        break;
                    case TouchPhase.Moved:
                    case TouchPhase.Stationary:
                        Move(touch.FingerId, touch.Position);
                        break;
                    // Every remaining phase ends the pointer; only Canceled withholds the drop and
                    // the click.
                    default:
                        Release(touch.FingerId, touch.Position, touch.Phase == TouchPhase.Canceled);
                        break;
                }
            }

            // The last pointer lifted: the mouse hovers where it let go.
            if (_touches.Count == 0)
            {
                SetMouseHover(_hits.Raycast(input.MousePosition, out _));
            }

            return;
        }

        var pos = input.MousePosition;
        var hit = _hits.Raycast(pos, out var cam);
        IsOverUI = hit is not null;
        // The fall-through node can receive the wheel this way, but SetMouseHover gets only the
        // real hit, so that node is not told of hovering.
        HoveredObject = hit ?? FallThroughOf(cam);
        SetMouseHover(hit);
        if (input.ScrollDelta != 0f && HoveredObject is { } over)
        {
            var delta = input.ScrollDelta;
            UIEvents.Notify<IUIScrollHandler>(over, h => h.OnScroll(delta));
        }
    }

    /// <summary>Input is off: held pointers are released without clicks or drops, and nothing is hovered.</summary>
    public void Suspend()
    {
        CancelTouches(null);
        SetMouseHover(null);
    }

    /// <summary>Releases the pointers that went down through a camera (every pointer when null) without clicks or drops.</summary>
    public void CancelTouches(UICamera? camera)
    {
        if (_touches.Count == 0)
        {
            return;
        }

        // A copy: a handler told of the release may cancel pointers too.
        foreach (var t in _touches.Values.ToArray())
        {
            // Remove returns false when a handler run earlier in this loop has already released
            // the pointer. Pointers of another camera stay down.
            if ((camera is not null && t.Camera != camera) || !_touches.Remove(t.Id))
            {
                continue;
            }

            Deliver(t, () =>
            {
                UIEvents.Notify<IUIPressHandler>(t.Pressed, h => h.OnPress(false));
                if (t.DragStarted)
                {
                    UIEvents.Notify<IUIDragEndHandler>(t.Dragged, h => h.OnDragEnd());
                }
            });
        }
    }

    /// <summary>
    /// Drops the references to a destroyed node without sending it OnHover(false).
    /// </summary>
    public void Forget(SceneNode node)
    {
        if (_mouseHover == node)
        {
            _mouseHover = null;
        }

        if (HoveredObject == node)
        {
            HoveredObject = null;
        }
    }

    private void Press(int id, Vector2 position)
    {
        if (_touches.TryGetValue(id, out var stale))
        {
            // A finger that begins again while still tracked has its old press closed first, so
            // the earlier OnPress(true) gets its matching false.
            Release(stale.Id, stale.Position, canceled: true);
        }

        var hit = _hits.Raycast(position, out var cam);
        // A miss yields no camera; the first enabled one then supplies the thresholds and
        // fall-through, and lets CancelTouches find this pointer.
        cam ??= FirstEnabledCamera();
        var t = new UITouch(id)
        {
            Position = position,
            PressPosition = position,
            Current = hit ?? FallThroughOf(cam),
            PressTime = (float)Engine.Time.UnscaledTime,
            Camera = cam,
        };
        // Pressed stays fixed until release while Current follows the pointer; Release compares
        // the two to decide on a click.
        t.Pressed = t.Current;
        _touches[id] = t;
        LastTouchPosition = position;
        IsOverUI = hit is not null;
        HoveredObject = t.Current;
        Deliver(t, () => UIEvents.Notify<IUIPressHandler>(t.Pressed, h => h.OnPress(true)));
    }

    private void Move(int id, Vector2 position)
    {
        if (!_touches.TryGetValue(id, out var t))
        {
            // A pointer already down when input came back on is taken as a new press.
            Press(id, position);
            return;
        }

        Track(t, position);
        // Tracking has already updated the hovered state, but a still pointer, or one pressed on
        // nothing, sends no drag.
        if (t.Delta == Vector2.Zero || t.Pressed is null)
        {
            return;
        }

        Deliver(t, () =>
        {
            if (!t.DragStarted)
            {
                // TotalDelta is the net movement since the press. With a threshold of 10, moving 4
                // and then 7 pixels the same way gives 4, which is ignored, then 11, which starts
                // the drag and sends OnDrag(11); later calls carry only their own step.
                if (t.TotalDelta.Length() < (t.Camera?.TouchDragThreshold ?? 10f))
                {
                    return;
                }

                t.DragStarted = true;
                t.Dragged = t.Pressed;
                UIEvents.Notify<IUIDragStartHandler>(t.Dragged, h => h.OnDragStart());
                var total = t.TotalDelta;
                UIEvents.Notify<IUIDragHandler>(t.Dragged, h => h.OnDrag(total));
                return;
            }

            var delta = t.Delta;
            UIEvents.Notify<IUIDragHandler>(t.Dragged, h => h.OnDrag(delta));
        });
    }

    private void Release(int id, Vector2 position, bool canceled)
    {
        // An unknown finger, such as one CancelTouches already released, is ignored.
        if (!_touches.Remove(id, out var t))
        {
            return;
        }

        Track(t, position);
        Deliver(t, () =>
        {
            UIEvents.Notify<IUIPressHandler>(t.Pressed, h => h.OnPress(false));
            if (t.DragStarted)
            {
                // The drop goes out before OnDragEnd, and a node is not dropped on itself.
                if (!canceled && t.Current is { } surface && surface != t.Dragged && t.Dragged is { } dragged)
                {
                    UIEvents.Notify<IUIDropHandler>(surface, h => h.OnDrop(dragged));
                }

                UIEvents.Notify<IUIDragEndHandler>(t.Dragged, h => h.OnDragEnd());
            }

            // A drag does not rule out a click: with thresholds of 10 and 30, a 20 pixel move that
            // ends on the pressed node sends both OnDragEnd and OnClick, unless ClickNotification
            // is None.
            if (!canceled && t.Pressed is not null && t.Pressed == t.Current && t.ClickNotification != UIClickNotification.None)
            {
                UIEvents.Notify<IUIClickHandler>(t.Pressed, h => h.OnClick());
            }
        });
    }

    private void Track(UITouch t, Vector2 position)
    {
        t.Delta = position - t.Position;
        t.Position = position;
        t.TotalDelta += t.Delta;
        LastTouchPosition = position;
        var hit = _hits.Raycast(position, out var cam);
        t.Current = hit ?? FallThroughOf(cam ?? t.Camera);
        IsOverUI = hit is not null;
        HoveredObject = t.Current;
        // Passing the threshold is final: at 30, a pointer that strays 31 pixels and comes back
        // still sends no click, while exactly 30 keeps it.
        if (t.ClickNotification == UIClickNotification.BasedOnDelta && t.TotalDelta.Length() > (t.Camera?.TouchClickThreshold ?? 30f))
        {
            t.ClickNotification = UIClickNotification.None;
        }
    }

    /// <summary>
    /// Restoring the previous values, rather than null, keeps the outer touch current when a
    /// handler cancels pointers and so causes a nested delivery.
    /// </summary>
    private void Deliver(UITouch t, Action notify)
    {
        var previousTouch = CurrentTouch;
        var previousCamera = CurrentCamera;
        CurrentTouch = t;
        CurrentCamera = t.Camera;
        try
        {
            notify();
        }
        finally
        {
            CurrentTouch = previousTouch;
            CurrentCamera = previousCamera;
        }
    }

    private void SetMouseHover(SceneNode? node)
    {
        if (node == _mouseHover)
        {
            return;
        }

        var old = _mouseHover;
        // Set before the handlers run, so a nested call compares against the new node.
        _mouseHover = node;
        UIEvents.Notify<IUIHoverHandler>(old, h => h.OnHover(false));
        UIEvents.Notify<IUIHoverHandler>(node, h => h.OnHover(true));
    }

    /// <summary>
    /// Cameras are sorted by descending depth when one registers, so the first match is the highest
    /// in that order.
    /// </summary>
    private UICamera? FirstEnabledCamera() => _system.Cameras.FirstOrDefault(c => c.IsAlive() && c.IsActiveAndEnabled);

    private SceneNode? FallThroughOf(UICamera? camera) =>
        (camera ?? FirstEnabledCamera())?.FallThrough is { } f && f.IsAlive() ? f : null;
}
