using System.Numerics;
using Stage.Mathematics;
using Stage.Scenes;

namespace Stage.UI;

/// <summary>
/// Scrolls the content of the clipping panel on its node: pressed and dragged (directly or through
/// <see cref="UIDragScrollView"/> on the items), it moves with the pointer along its axes, glides on with momentum after
/// release and springs back inside the panel's rectangle when pulled past its edges.
/// </summary>
public class UIScrollView : Component, IUIPressHandler, IUIDragHandler, IUIDragEndHandler, IUIScrollHandler
{
    public UIScrollMovement Movement = UIScrollMovement.Vertical;
    public UIDragEffect DragEffect = UIDragEffect.MomentumAndSpring;
    public bool RestrictWithinPanel = true;
    public bool DisableDragIfFits;

    /// <summary>How much of the drag speed carries on after release (35 is the usual amount).</summary>
    public float MomentumAmount = 35f;

    /// <summary>How fast the gliding dies down.</summary>
    public float DampenStrength = 9f;

    /// <summary>UI units moved per unit of <see cref="Scroll"/> (a mouse-wheel step is one).</summary>
    public float ScrollWheelFactor = 50f;

    public UIScrollBar? HorizontalScrollBar;
    public UIScrollBar? VerticalScrollBar;

    private readonly HashSet<UIScrollBar> _hookedBars = new();
    private bool _dragged;
    private bool _updatingBars;
    private Vector3 _lastPointer;

    public event Action? DragStarted;

    /// <summary>Raised after a drag of the content ends (before any spring back has finished).</summary>
    public event Action? DragFinished;

    /// <summary>The glide speed in the panel's parent units per second.</summary>
    public Vector3 CurrentMomentum { get; set; }

    public bool IsPressed { get; private set; }

    /// <summary>A component that centres the content on a child; while set, the view does not spring back by itself.</summary>
    public Component? CenterOnChild { get; set; }

    public UIPanel Panel => Node.GetComponent<UIPanel>() ?? Node.AddComponent<UIPanel>();

    public bool CanMoveHorizontally => Movement is UIScrollMovement.Horizontal or UIScrollMovement.Unrestricted;

    public bool CanMoveVertically => Movement is UIScrollMovement.Vertical or UIScrollMovement.Unrestricted;

    /// <summary>The content's bounds in the panel's local units.</summary>
    public Bounds Bounds => Panel.CalculateContentBounds(Node) ?? new Bounds(Vector3.Zero, Vector3.Zero);

    /// <summary>Whether the content is inside the panel's rectangle (within half a unit).</summary>
    public bool IsWithinBounds => ConstrainOffset().LengthSquared() < 0.25f;

    /// <summary>Moves the content by an offset in the panel's parent units, keeping the clip rectangle in place.</summary>
    public void MoveRelative(Vector3 offset)
    {
        Shift(Node, offset);
        UpdateScrollbars();
    }

    /// <summary>Moves the content to its start: the top for vertical views, the left for horizontal ones.</summary>
    public void ResetPosition()
    {
        StopSpring();
        CurrentMomentum = Vector3.Zero;
        var b = Bounds;
        var clip = Panel.LocalClipRect;
        var offset = Vector3.Zero;
        if (CanMoveHorizontally)
        {
            offset.X = clip.XMin - b.Min.X;
        }

        if (CanMoveVertically)
        {
            offset.Y = clip.YMax - b.Max.Y;
        }

        MoveRelative(offset);
    }

    /// <summary>Scrolls by wheel steps: positive shows what is above (or to the left).</summary>
    public void Scroll(float delta)
    {
        var d = delta * ScrollWheelFactor;
        MoveRelative(CanMoveVertically ? new Vector3(0f, -d, 0f) : new Vector3(d, 0f, 0f));
    }

    /// <summary>Brings the content back inside the rectangle, at once or on a spring; false when it already is.</summary>
    public bool RestrictWithinBounds(bool instant)
    {
        var offset = ConstrainOffset();
        if (offset.LengthSquared() < 0.25f)
        {
            return false;
        }

        CurrentMomentum = Vector3.Zero;
        if (instant)
        {
            MoveRelative(offset);
        }
        else
        {
            UISpringPanel.Begin(Node, Node.LocalPosition + offset, 13f);
        }

        return true;
    }

    public void OnPress(bool pressed)
    {
        if (!IsActiveAndEnabled)
        {
            return;
        }

        if (pressed)
        {
            if (DisableDragIfFits && ContentFits())
            {
                return;
            }

            IsPressed = true;
            _dragged = false;
            CurrentMomentum = Vector3.Zero;
            StopSpring();
            _lastPointer = PointerInParent() ?? _lastPointer;
            return;
        }

        if (!IsPressed)
        {
            return;
        }

        IsPressed = false;
        if (RestrictWithinPanel && Panel.ConstrainsContent && !CenterOnChild.IsAlive())
        {
            RestrictWithinBounds(DragEffect == UIDragEffect.None);
        }

        if (_dragged)
        {
            _dragged = false;
            DragFinished?.Invoke();
        }
    }

    public void OnDrag(Vector2 delta)
    {
        if (!IsPressed || !IsActiveAndEnabled || PointerInParent() is not { } now)
        {
            return;
        }

        if (!_dragged)
        {
            _dragged = true;
            DragStarted?.Invoke();
        }

        var offset = now - _lastPointer;
        _lastPointer = now;
        if (!CanMoveHorizontally)
        {
            offset.X = 0f;
        }

        if (!CanMoveVertically)
        {
            offset.Y = 0f;
        }

        offset.Z = 0f;
        if (RestrictWithinPanel && Panel.ConstrainsContent && DragEffect == UIDragEffect.MomentumAndSpring && ConstrainOffset().LengthSquared() > 1f)
        {
            // Past the edge the content follows the pointer at half speed, like a stretched band.
            offset *= 0.5f;
        }

        var dt = MathF.Max(Engine.Time.UnscaledDeltaTime, 1e-4f);
        CurrentMomentum = Vector3.Lerp(CurrentMomentum, offset / dt * (MomentumAmount / 35f), 0.5f);
        MoveRelative(offset);
        if (RestrictWithinPanel && Panel.ConstrainsContent && DragEffect != UIDragEffect.MomentumAndSpring)
        {
            RestrictWithinBounds(instant: true);
        }
    }

    public void OnDragEnd()
    {
    }

    public void OnScroll(float delta) => Scroll(delta);

    /// <summary>Puts the scroll bars where the content is.</summary>
    public void UpdateScrollbars()
    {
        if (_updatingBars || (!HorizontalScrollBar.IsAlive() && !VerticalScrollBar.IsAlive()))
        {
            return;
        }

        _updatingBars = true;
        try
        {
            var b = Bounds;
            var clip = Panel.LocalClipRect;
            if (HorizontalScrollBar.IsAlive())
            {
                var extra = b.Size.X - clip.Width;
                HorizontalScrollBar.BarSize = b.Size.X > 0 ? Mathf.Clamp01(clip.Width / b.Size.X) : 1f;
                HorizontalScrollBar.Value = extra > 0 ? Mathf.Clamp01((clip.XMin - b.Min.X) / extra) : 0f;
            }

            if (VerticalScrollBar.IsAlive())
            {
                var extra = b.Size.Y - clip.Height;
                VerticalScrollBar.BarSize = b.Size.Y > 0 ? Mathf.Clamp01(clip.Height / b.Size.Y) : 1f;
                VerticalScrollBar.Value = extra > 0 ? Mathf.Clamp01((b.Max.Y - clip.YMax) / extra) : 0f;
            }
        }
        finally
        {
            _updatingBars = false;
        }
    }

    /// <summary>Moves a panel's node and shifts its clip offset back, so the content moves under a fixed rectangle.</summary>
    public static void Shift(SceneNode node, Vector3 offset)
    {
        if (offset == Vector3.Zero)
        {
            return;
        }

        node.LocalPosition += offset;
        if (node.GetComponent<UIPanel>() is { } panel)
        {
            panel.ClipOffset -= new Vector2(offset.X, offset.Y);
        }
    }

    /// <summary>Sets the bars in code (the data sets the fields): they follow the content and dragging them scrolls.</summary>
    public void SetScrollBars(UIScrollBar? horizontal, UIScrollBar? vertical)
    {
        HorizontalScrollBar = horizontal;
        VerticalScrollBar = vertical;
        HookBar(horizontal, horizontal: true);
        HookBar(vertical, horizontal: false);
        UpdateScrollbars();
    }

    protected internal override void OnSceneStart() => SetScrollBars(HorizontalScrollBar, VerticalScrollBar);

    protected internal override void OnFrame()
    {
        if (IsPressed || CurrentMomentum.LengthSquared() < 1e-4f)
        {
            return;
        }

        if (DragEffect == UIDragEffect.None)
        {
            CurrentMomentum = Vector3.Zero;
            return;
        }

        var momentum = CurrentMomentum;
        var offset = UIMath.SpringDampen(ref momentum, DampenStrength, Engine.Time.UnscaledDeltaTime);
        CurrentMomentum = momentum.LengthSquared() < 1f ? Vector3.Zero : momentum;
        MoveRelative(offset);
        if (RestrictWithinPanel && Panel.ConstrainsContent && !IsWithinBounds && !CenterOnChild.IsAlive())
        {
            RestrictWithinBounds(DragEffect == UIDragEffect.Momentum);
        }
    }

    private void StopSpring()
    {
        if (Node.GetComponent<UISpringPanel>() is { } spring)
        {
            spring.Enabled = false;
        }
    }

    private Vector3 ConstrainOffset()
    {
        var b = Bounds;
        var offset = Panel.CalculateConstrainOffset(new Vector2(b.Min.X, b.Min.Y), new Vector2(b.Max.X, b.Max.Y));
        if (!CanMoveHorizontally)
        {
            offset.X = 0f;
        }

        if (!CanMoveVertically)
        {
            offset.Y = 0f;
        }

        return offset;
    }

    private bool ContentFits()
    {
        var b = Bounds;
        var clip = Panel.LocalClipRect;
        return (!CanMoveHorizontally || b.Size.X <= clip.Width) && (!CanMoveVertically || b.Size.Y <= clip.Height);
    }

    private Vector3? PointerInParent()
    {
        var ui = UISystem.Of(Engine);
        if (ui.CurrentTouch is not { } touch || (ui.CurrentCamera ?? ui.CameraFor(Node)) is not { } camera)
        {
            return null;
        }

        var world = camera.ScreenToWorld(touch.Position);
        return Node.Parent is { } parent ? parent.InverseTransformPoint(world) : world;
    }

    private void HookBar(UIScrollBar? bar, bool horizontal)
    {
        if (!bar.IsAlive() || !_hookedBars.Add(bar))
        {
            return;
        }

        bar.ChangeListeners.Add(new UIEventDelegate(() =>
        {
            if (_updatingBars)
            {
                return;
            }

            var b = Bounds;
            var clip = Panel.LocalClipRect;
            var offset = Vector3.Zero;
            if (horizontal)
            {
                offset.X = clip.XMin - b.Min.X - Math.Max(0f, b.Size.X - clip.Width) * bar.Value;
            }
            else
            {
                offset.Y = clip.YMax - b.Max.Y + Math.Max(0f, b.Size.Y - clip.Height) * bar.Value;
            }

            _updatingBars = true;
            try
            {
                MoveRelative(offset);
            }
            finally
            {
                _updatingBars = false;
            }
        }));
    }
}
