using System.Numerics;
using Stage.Mathematics;
using Stage.Scenes;

namespace Stage.UI;

/// <summary>
/// The toolkit of one engine: its UI roots and event cameras, the geometry widgets anchor to, and anchors and root
/// scaling brought up to date after the frame's routines. Input runs once per frame at the start of the UI cameras'
/// frame step: the hit shapes are gathered (<see cref="UIHitTester"/>), then the touches dispatched
/// (<see cref="UIPointerDispatcher"/>); the back end asks for the draw list (<see cref="UIDrawListBuilder"/>).
/// </summary>
public sealed class UISystem : EngineModule
{
    private readonly List<UIRoot> _roots = new();
    private readonly List<UIRoot> _rootSnapshot = new();
    private readonly List<UICamera> _cameras = new();
    private readonly List<UIWidget> _widgets = new();
    private readonly UIHitTester _hits;
    private readonly UIPointerDispatcher _pointers;
    private readonly UIDrawListBuilder _drawList;
    private long _inputFrame = -1;

    public UISystem()
    {
        _hits = new UIHitTester(this);
        _pointers = new UIPointerDispatcher(this, _hits);
        _drawList = new UIDrawListBuilder(this);
    }

    public static UISystem Of(Engine engine) => engine.GetModule<UISystem>();

    public IReadOnlyList<UIRoot> Roots => _roots;

    /// <summary>The roots as a list, so the toolkit's per-frame loops enumerate them without boxing.</summary>
    internal List<UIRoot> RootList => _roots;

    public IReadOnlyList<UICamera> Cameras => _cameras;

    internal List<UICamera> CameraList => _cameras;

    /// <summary>Chooses the atlases of multi-resolution atlases; none leaves them drawing from themselves.</summary>
    public IUIAtlasResolver? AtlasResolver { get; set; }

    /// <summary>The global switch: while false no UI input is taken, and pointers held when it went off are released.</summary>
    public bool InputEnabled { get; set; } = true;

    /// <summary>The node under the active pointer: a widget's, or the fall-through receiver (null when there is none) over the scene below.</summary>
    public SceneNode? HoveredObject => _pointers.HoveredObject;

    /// <summary>Whether the active pointer is over a widget rather than the scene below.</summary>
    public bool IsOverUI => _pointers.IsOverUI;

    /// <summary>The pointer whose notification is being delivered; null outside notifications.</summary>
    public UITouch? CurrentTouch => _pointers.CurrentTouch;

    /// <summary>The camera of the pointer being handled.</summary>
    public UICamera? CurrentCamera => _pointers.CurrentCamera;

    /// <summary>Where the last pointer was, in screen pixels.</summary>
    public Vector2 LastTouchPosition => _pointers.LastTouchPosition;

    /// <summary>How many pointers are down now.</summary>
    public int TouchCount => _pointers.TouchCount;

    public IEnumerable<UITouch> ActiveTouches => _pointers.ActiveTouches;

    public IUITextMeasurer TextMeasurer { get; set; } = UIFixedWidthMeasurer.Instance;

    internal void Register(UIRoot root)
    {
        if (!_roots.Contains(root))
        {
            _roots.Add(root);
        }
    }

    internal void Unregister(UIRoot root) => _roots.Remove(root);

    /// <summary>Draws a root after every other, over the UI made since it.</summary>
    internal void DrawLast(UIRoot root)
    {
        if (_roots.Count > 0 && _roots[^1] != root && _roots.Remove(root))
        {
            _roots.Add(root);
        }
    }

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
        var corners = new Vector3[4];
        CopyScreenCorners(node, corners);
        return corners;
    }

    /// <summary><see cref="ScreenCorners"/> into four places, for callers that run every frame.</summary>
    public void CopyScreenCorners(SceneNode node, Span<Vector3> corners)
    {
        int w = Engine.Device.ScreenWidth, h = Engine.Device.ScreenHeight;
        if (CameraFor(node) is { } cam)
        {
            corners[0] = cam.ScreenToWorld(Vector2.Zero);
            corners[1] = cam.ScreenToWorld(new Vector2(0, h));
            corners[2] = cam.ScreenToWorld(new Vector2(w, h));
            corners[3] = cam.ScreenToWorld(new Vector2(w, 0));
            return;
        }

        if (node.GetComponentInParent<UIRoot>() is { } root)
        {
            var hw = root.ActiveWidth * 0.5f;
            var hh = root.ActiveHeight * 0.5f;
            UIWidget.RectCorners(new Rect(-hw, -hh, hw * 2f, hh * 2f), root.Node.LocalToWorld, corners);
            return;
        }

        corners[..4].Clear();
    }

    /// <summary>The world corners of an anchor target: a widget's rectangle, a clipping panel's rectangle, the screen, or a point.</summary>
    public Vector3[] TargetCorners(SceneNode target)
    {
        var corners = new Vector3[4];
        CopyTargetCorners(target, corners);
        return corners;
    }

    /// <summary><see cref="TargetCorners"/> into four places, for callers that run every frame.</summary>
    public void CopyTargetCorners(SceneNode target, Span<Vector3> corners)
    {
        if (target.GetComponent<UIWidget>() is { } w)
        {
            w.CopyWorldCorners(corners);
        }
        else if (target.GetComponent<UIPanel>() is { } p)
        {
            p.CopyWorldCorners(corners);
        }
        else if (target.GetComponent<UIRoot>() is not null || target.GetComponent<UICamera>() is not null)
        {
            CopyScreenCorners(target, corners);
        }
        else
        {
            corners[..4].Fill(target.Position);
        }
    }

    internal float AnchorSide(UIWidget widget, UIAnchorPoint anchor, bool horizontal)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        CopyTargetCorners(anchor.Target!, corners);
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

    // ---- input ----

    /// <summary>The node whose hit shape is on top under a screen point (by panel depth, then widget depth), outside no clipping panel.</summary>
    public SceneNode? Raycast(Vector2 screen, out UICamera? camera)
    {
        _hits.Collect();
        return _hits.Raycast(screen, out camera);
    }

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
            _pointers.Suspend();
            return;
        }

        _hits.Collect();
        _pointers.Dispatch(Engine.Input);
    }

    /// <summary>Releases the pointers that went down through a camera (every pointer when null) without clicks or drops.</summary>
    public void CancelTouches(UICamera? camera) => _pointers.CancelTouches(camera);

    // ---- per frame ----

    protected internal override void OnModuleUpdate()
    {
        // A snapshot, as anchoring may add or remove roots; reused so a frame allocates nothing.
        _rootSnapshot.Clear();
        _rootSnapshot.AddRange(_roots);
        foreach (var root in _rootSnapshot)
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

    protected internal override void OnNodeDestroyed(SceneNode node) => _pointers.Forget(node);

    // ---- drawing ----

    /// <summary>Fills the list with this frame's UI, root by root, each in panel-depth, widget-depth and hierarchy order.</summary>
    public void BuildDrawList(UIDrawList list) => _drawList.Build(list);

    /// <summary>The screen rectangle that cuts a node: the overlap of every clipping panel at or above it.</summary>
    public bool ClipRect(SceneNode node, UICamera camera, out Rect clip) => UIDrawListBuilder.ClipRect(node, camera, out clip);
}
