using System.Numerics;
using Stage.Mathematics;
using Stage.Scenes;

namespace Stage.UI;

/// <summary>
/// The toolkit of one engine: its UI roots and event cameras, input dispatch from the engine's touches and mouse,
/// anchors, and the draw list for the back end. Input runs once per frame at the start of the UI cameras' frame step;
/// anchors and root scaling are brought up to date after the frame's routines.
/// </summary>
public sealed class UISystem : EngineModule
{
    private readonly List<UIRoot> _roots = new();
    private readonly List<UICamera> _cameras = new();
    private readonly Dictionary<int, UITouch> _touches = new();
    private readonly List<UIHitBox> _hitBoxes = new();
    private readonly List<Stage.Physics.BoxCollider> _boxColliders = new();
    private readonly List<UIWidget> _widgets = new();
    private readonly List<(UIWidget Widget, int PanelDepth, int Depth, int Index)> _order = new();
    private readonly UIFillContext _fill = new();
    private long _inputFrame = -1;
    private SceneNode? _mouseHover;

    public static UISystem Of(Engine engine) => engine.GetModule<UISystem>();

    public IReadOnlyList<UIRoot> Roots => _roots;

    public IReadOnlyList<UICamera> Cameras => _cameras;

    /// <summary>The global switch: while false no UI input is taken, and pointers held when it went off are released.</summary>
    public bool InputEnabled { get; set; } = true;

    /// <summary>The node under the active pointer: a widget's, or the fall-through receiver (null when there is none) over the scene below.</summary>
    public SceneNode? HoveredObject { get; private set; }

    /// <summary>Whether the active pointer is over a widget rather than the scene below.</summary>
    public bool IsOverUI { get; private set; }

    /// <summary>The pointer whose notification is being delivered; null outside notifications.</summary>
    public UITouch? CurrentTouch { get; private set; }

    /// <summary>The camera of the pointer being handled.</summary>
    public UICamera? CurrentCamera { get; private set; }

    /// <summary>Where the last pointer was, in screen pixels.</summary>
    public Vector2 LastTouchPosition { get; private set; }

    /// <summary>How many pointers are down now (fingers, or the mouse).</summary>
    public int TouchCount => _touches.Count;

    public IEnumerable<UITouch> ActiveTouches => _touches.Values;

    public IUITextMeasurer TextMeasurer { get; set; } = UIFixedWidthMeasurer.Instance;

    internal void Register(UIRoot root)
    {
        if (!_roots.Contains(root))
        {
            _roots.Add(root);
        }
    }

    internal void Unregister(UIRoot root) => _roots.Remove(root);

    internal void Register(UICamera camera)
    {
        if (!_cameras.Contains(camera))
        {
            _cameras.Add(camera);
            _cameras.Sort(static (a, b) => b.Depth.CompareTo(a.Depth));
        }
    }

    internal void Unregister(UICamera camera)
    {
        CancelTouches(camera);
        _cameras.Remove(camera);
    }

    // ---- geometry ----

    /// <summary>The camera that shows a node: the first live camera serving its root.</summary>
    public UICamera? CameraFor(SceneNode node)
    {
        var root = node.GetComponentInParent<UIRoot>();
        foreach (var c in _cameras)
        {
            if (c.IsAlive() && c.Node.ActiveInHierarchy && (c.Root is null || c.Root == root))
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>The screen's corners in world space for the UI a node belongs to.</summary>
    public Vector3[] ScreenCorners(SceneNode node)
    {
        int w = Engine.Device.ScreenWidth, h = Engine.Device.ScreenHeight;
        if (CameraFor(node) is { } cam)
        {
            return new[] { cam.ScreenToWorld(Vector2.Zero), cam.ScreenToWorld(new Vector2(0, h)), cam.ScreenToWorld(new Vector2(w, h)), cam.ScreenToWorld(new Vector2(w, 0)) };
        }

        if (node.GetComponentInParent<UIRoot>() is { } root)
        {
            var hw = root.ActiveWidth * 0.5f;
            var hh = root.ActiveHeight * 0.5f;
            var m = root.Node.LocalToWorld;
            return new[]
            {
                Vector3.Transform(new Vector3(-hw, -hh, 0), m), Vector3.Transform(new Vector3(-hw, hh, 0), m),
                Vector3.Transform(new Vector3(hw, hh, 0), m), Vector3.Transform(new Vector3(hw, -hh, 0), m),
            };
        }

        return new Vector3[4];
    }

    /// <summary>The world corners of an anchor target: a widget's rectangle, a clipping panel's rectangle, the screen, or a point.</summary>
    public Vector3[] TargetCorners(SceneNode target)
    {
        if (target.GetComponent<UIWidget>() is { } w)
        {
            return w.WorldCorners;
        }

        if (target.GetComponent<UIPanel>() is { } p)
        {
            return p.WorldCorners;
        }

        if (target.GetComponent<UIRoot>() is not null || target.GetComponent<UICamera>() is not null)
        {
            return ScreenCorners(target);
        }

        var pos = target.Position;
        return new[] { pos, pos, pos, pos };
    }

    internal float AnchorSide(UIWidget widget, UIAnchorPoint anchor, bool horizontal)
    {
        var corners = TargetCorners(anchor.Target!);
        var parent = widget.Node.Parent;
        float min = float.MaxValue, max = float.MinValue;
        foreach (var c in corners)
        {
            var local = parent is null ? c : parent.InverseTransformPoint(c);
            var v = horizontal ? local.X : local.Y;
            min = MathF.Min(min, v);
            max = MathF.Max(max, v);
        }

        return min + (max - min) * anchor.Relative + anchor.Absolute;
    }

    /// <summary>Switches the hit boxes and box colliders of a node (and its subtree) on or off.</summary>
    public static void SetHitShapesEnabled(SceneNode node, bool enabled, bool includeChildren)
    {
        var boxes = includeChildren ? node.GetComponentsInChildren<UIHitBox>(includeInactive: true) : node.GetComponents<UIHitBox>();
        boxes.ForEach(b => b.Enabled = enabled);
        var colliders = includeChildren ? node.GetComponentsInChildren<Stage.Physics.BoxCollider>(includeInactive: true) : node.GetComponents<Stage.Physics.BoxCollider>();
        colliders.ForEach(c => c.Enabled = enabled);
    }

    /// <summary>Alpha from above a widget: a panel on its own node, else the nearest widget or panel among its parents.</summary>
    public static float WidgetParentAlpha(SceneNode node) =>
        node.GetComponent<UIPanel>() is { } own ? own.FinalAlpha : ParentAlpha(node);

    /// <summary>The final alpha of the nearest widget or panel above a node; 1 when there is none.</summary>
    public static float ParentAlpha(SceneNode node)
    {
        for (var n = node.Parent; n is not null; n = n.Parent)
        {
            if (n.GetComponent<UIPanel>() is { } panel)
            {
                return panel.FinalAlpha;
            }

            if (n.GetComponent<UIWidget>() is { } widget)
            {
                return widget.FinalAlpha;
            }
        }

        return 1f;
    }

    // ---- hit test ----

    /// <summary>The node whose hit box is on top under a screen point (by panel depth, then widget depth), outside no clipping panel.</summary>
    public SceneNode? Raycast(Vector2 screen, out UICamera? camera)
    {
        foreach (var cam in _cameras)
        {
            if (!cam.IsAlive() || !cam.IsActiveAndEnabled)
            {
                continue;
            }

            var world = cam.ScreenToWorld(screen);
            SceneNode? best = null;
            (int, int) bestKey = default;
            foreach (var root in _roots)
            {
                if (!root.IsAlive() || !root.Node.ActiveInHierarchy || (cam.Root is { } r && r != root))
                {
                    continue;
                }

                _hitBoxes.Clear();
                root.Node.GetComponentsInChildren(_hitBoxes);
                foreach (var box in _hitBoxes)
                {
                    if (box.Enabled && box.Contains(world))
                    {
                        Consider(box.Node, cam, world, ref best, ref bestKey);
                    }
                }

                // Box colliders on UI nodes take input as hit boxes do.
                _boxColliders.Clear();
                root.Node.GetComponentsInChildren(_boxColliders);
                foreach (var box in _boxColliders)
                {
                    if (box.Enabled && BoxContains(box, world))
                    {
                        Consider(box.Node, cam, world, ref best, ref bestKey);
                    }
                }
            }

            if (best is not null)
            {
                camera = cam;
                return best;
            }
        }

        camera = null;
        return null;
    }

    private static void Consider(SceneNode node, UICamera cam, Vector3 world, ref SceneNode? best, ref (int, int) bestKey)
    {
        if (!cam.Serves(node) || !VisibleThroughPanels(node, world))
        {
            return;
        }

        var key = DepthKey(node);
        if (best is null || key.CompareTo(bestKey) >= 0)
        {
            best = node;
            bestKey = key;
        }
    }

    private static bool BoxContains(Stage.Physics.BoxCollider box, Vector3 world)
    {
        var local = box.Node.InverseTransformPoint(world) - box.Center;
        var half = Vector3.Abs(box.Size) * 0.5f;
        return MathF.Abs(local.X) <= half.X && MathF.Abs(local.Y) <= half.Y;
    }

    private static bool VisibleThroughPanels(SceneNode node, Vector3 world)
    {
        for (var n = node; n is not null; n = n.Parent)
        {
            if (n.GetComponent<UIPanel>() is { HasClipping: true } panel && !panel.IsVisible(world))
            {
                return false;
            }
        }

        return true;
    }

    private static (int PanelDepth, int Depth) DepthKey(SceneNode node)
    {
        if (node.GetComponent<UIWidget>() is { } w)
        {
            return (w.Panel?.Depth ?? 0, w.Depth);
        }

        (int, int)? best = null;
        foreach (var child in node.GetComponentsInChildren<UIWidget>())
        {
            var key = (child.Panel?.Depth ?? 0, child.Depth);
            if (best is null || key.CompareTo(best.Value) > 0)
            {
                best = key;
            }
        }

        return best ?? (node.GetComponentInParent<UIPanel>()?.Depth ?? 0, int.MinValue);
    }

    // ---- input ----

    /// <summary>Handles this frame's touches and mouse once; the UI cameras call it at the start of their frame step.</summary>
    public void ProcessInput()
    {
        if (_inputFrame == Engine.Time.FrameCount)
        {
            return;
        }

        _inputFrame = Engine.Time.FrameCount;
        if (!InputEnabled || !_cameras.Any(c => c.IsAlive() && c.IsActiveAndEnabled))
        {
            CancelTouches(null);
            SetMouseHover(null);
            return;
        }

        var input = Engine.Input;
        if (input.TouchCount > 0)
        {
            SetMouseHover(null);
            foreach (var touch in input.Touches)
            {
                switch (touch.Phase)
                {
                    case Stage.Input.TouchPhase.Began:
                        Press(touch.FingerId, touch.Position);
                        break;
                    case Stage.Input.TouchPhase.Moved:
                    case Stage.Input.TouchPhase.Stationary:
                        Move(touch.FingerId, touch.Position);
                        break;
                    default:
                        Release(touch.FingerId, touch.Position, touch.Phase == Stage.Input.TouchPhase.Canceled);
                        break;
                }
            }
        }
        else
        {
            var pos = input.MousePosition;
            if (input.GetMouseButtonDown(0))
            {
                SetMouseHover(null);
                Press(UITouch.MouseId, pos);
            }
            else if (input.GetMouseButtonUp(0))
            {
                Release(UITouch.MouseId, pos, canceled: false);
                SetMouseHover(Raycast(pos, out _));
            }
            else if (input.GetMouseButton(0))
            {
                Move(UITouch.MouseId, pos);
            }
            else
            {
                var hit = Raycast(pos, out var cam);
                IsOverUI = hit is not null;
                HoveredObject = hit ?? FallThroughOf(cam);
                SetMouseHover(hit);
            }

            if (input.ScrollDelta != 0f && HoveredObject is { } over)
            {
                var delta = input.ScrollDelta;
                UIEvents.Notify<IUIScrollHandler>(over, h => h.OnScroll(delta));
            }
        }
    }

    /// <summary>Releases the pointers that went down through a camera (every pointer when null) without clicks or drops.</summary>
    public void CancelTouches(UICamera? camera)
    {
        if (_touches.Count == 0)
        {
            return;
        }

        foreach (var t in _touches.Values.ToList())
        {
            if (camera is null || t.Camera == camera)
            {
                _touches.Remove(t.Id);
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
    }

    private void Press(int id, Vector2 position)
    {
        if (_touches.TryGetValue(id, out var stale))
        {
            Release(stale.Id, stale.Position, canceled: true);
        }

        var hit = Raycast(position, out var cam);
        cam ??= FirstEnabledCamera();
        var t = new UITouch(id)
        {
            Position = position,
            PressPosition = position,
            Current = hit ?? FallThroughOf(cam),
            PressTime = (float)Engine.Time.UnscaledTime,
            Camera = cam,
        };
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
        if (t.Delta == Vector2.Zero || t.Pressed is null)
        {
            return;
        }

        Deliver(t, () =>
        {
            if (!t.DragStarted)
            {
                var threshold = t.IsMouse ? t.Camera?.MouseDragThreshold ?? 4f : t.Camera?.TouchDragThreshold ?? 10f;
                if (t.TotalDelta.Length() < threshold)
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
                if (!canceled && t.Current is { } surface && surface != t.Dragged && t.Dragged is { } dragged)
                {
                    UIEvents.Notify<IUIDropHandler>(surface, h => h.OnDrop(dragged));
                }

                UIEvents.Notify<IUIDragEndHandler>(t.Dragged, h => h.OnDragEnd());
            }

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
        var hit = Raycast(position, out var cam);
        t.Current = hit ?? FallThroughOf(cam ?? t.Camera);
        IsOverUI = hit is not null;
        HoveredObject = t.Current;
        if (t.ClickNotification == UIClickNotification.BasedOnDelta)
        {
            var threshold = t.IsMouse ? t.Camera?.MouseClickThreshold ?? 10f : t.Camera?.TouchClickThreshold ?? 30f;
            if (t.TotalDelta.Length() > threshold)
            {
                t.ClickNotification = UIClickNotification.None;
            }
        }
    }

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
        _mouseHover = node;
        UIEvents.Notify<IUIHoverHandler>(old, h => h.OnHover(false));
        UIEvents.Notify<IUIHoverHandler>(node, h => h.OnHover(true));
    }

    private UICamera? FirstEnabledCamera() => _cameras.FirstOrDefault(c => c.IsAlive() && c.IsActiveAndEnabled);

    private SceneNode? FallThroughOf(UICamera? camera) =>
        (camera ?? FirstEnabledCamera())?.FallThrough is { } f && f.IsAlive() ? f : null;

    // ---- per frame ----

    protected internal override void OnFrameLate()
    {
        foreach (var root in _roots.ToArray())
        {
            if (!root.IsAlive() || !root.Node.ActiveInHierarchy)
            {
                continue;
            }

            root.UpdateScale();
            _widgets.Clear();
            root.Node.GetComponentsInChildren(_widgets);
            foreach (var w in _widgets)
            {
                if (w.AnchorUpdate == UIAnchorUpdate.OnUpdate && w.IsAnchored && w.IsActiveAndEnabled)
                {
                    w.UpdateAnchors();
                }
            }
        }
    }

    protected internal override void OnNodeDestroyed(SceneNode node)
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

    // ---- drawing ----

    /// <summary>Fills the list with this frame's UI, root by root, each in panel-depth, widget-depth and hierarchy order.</summary>
    public void BuildDrawList(UIDrawList list)
    {
        list.Clear();
        foreach (var root in _roots)
        {
            if (!root.IsAlive() || !root.Node.ActiveInHierarchy || CameraFor(root.Node) is not { } camera)
            {
                continue;
            }

            _widgets.Clear();
            root.Node.GetComponentsInChildren(_widgets);
            _order.Clear();
            for (var i = 0; i < _widgets.Count; i++)
            {
                var w = _widgets[i];
                if (w.IsActiveAndEnabled)
                {
                    _order.Add((w, w.Panel?.Depth ?? 0, w.Depth, i));
                }
            }

            _order.Sort(static (a, b) => a.PanelDepth != b.PanelDepth ? a.PanelDepth.CompareTo(b.PanelDepth)
                : a.Depth != b.Depth ? a.Depth.CompareTo(b.Depth) : a.Index.CompareTo(b.Index));
            foreach (var (w, _, _, _) in _order)
            {
                if (w.FinalAlpha <= 0.001f)
                {
                    continue;
                }

                var hasClip = ClipRect(w.Node, camera, out var clip);
                if (hasClip && (clip.Width <= 0 || clip.Height <= 0))
                {
                    continue;
                }

                _fill.Begin(list, camera, w, hasClip, clip);
                w.OnFill(_fill);
            }
        }
    }

    /// <summary>The screen rectangle that cuts a node: the overlap of every clipping panel at or above it.</summary>
    public bool ClipRect(SceneNode node, UICamera camera, out Rect clip)
    {
        var has = false;
        clip = default;
        for (var n = node; n is not null; n = n.Parent)
        {
            if (n.GetComponent<UIPanel>() is not { HasClipping: true } panel)
            {
                continue;
            }

            var corners = panel.WorldCorners;
            var a = camera.WorldToScreen(corners[0]);
            var b = camera.WorldToScreen(corners[2]);
            var r = Rect.MinMax(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
            if (has)
            {
                r = Rect.MinMax(MathF.Max(r.XMin, clip.XMin), MathF.Max(r.YMin, clip.YMin), MathF.Min(r.XMax, clip.XMax), MathF.Min(r.YMax, clip.YMax));
            }

            clip = r;
            has = true;
        }

        return has;
    }
}
