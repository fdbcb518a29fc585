using System.Numerics;
using Stage.Scenes;

namespace Stage.UI;

/// <summary>
/// An item the player drags out of its place: while dragged it follows the pointer under the drag root; released over
/// a <see cref="UIDragDropContainer"/> it moves into it, released anywhere else it returns to where it came from, and
/// the grids or tables involved lay out again. Subclasses may override the hooks, and may stop the base behaviour.
/// </summary>
public class UIDragDropItem : Component, IUIPressHandler, IUIDragStartHandler, IUIDragHandler, IUIDragEndHandler
{
    public UIDragRestriction Restriction = UIDragRestriction.None;
    public float PressAndHoldDelay = 1f;

    /// <summary>While false the item cannot be dragged.</summary>
    public bool Interactable = true;

    private SceneNode? _homeParent;
    private Vector3 _homePosition;
    private int _homeSibling;
    private float _pressTime;

    public bool IsDragging { get; private set; }

    public void OnPress(bool pressed)
    {
        if (pressed)
        {
            _pressTime = (float)Engine.Time.UnscaledTime;
        }
    }

    public void OnDragStart()
    {
        if (!Interactable || !IsActiveAndEnabled || IsDragging)
        {
            return;
        }

        var ui = UISystem.Of(Engine);
        if (ui.CurrentTouch is { } touch)
        {
            var d = touch.TotalDelta;
            var allowed = Restriction switch
            {
                UIDragRestriction.Horizontal => MathF.Abs(d.X) > MathF.Abs(d.Y),
                UIDragRestriction.Vertical => MathF.Abs(d.Y) > MathF.Abs(d.X),
                UIDragRestriction.PressAndHold => Engine.Time.UnscaledTime - _pressTime >= PressAndHoldDelay,
                _ => true,
            };
            if (!allowed)
            {
                // Let the press go on to whatever lies behind, a scroll view for example.
                Node.GetComponentInParent<UIScrollView>()?.OnPress(true);
                return;
            }
        }

        StartDragging();
    }

    public void OnDrag(Vector2 delta)
    {
        if (IsDragging)
        {
            OnDragDropMove(delta);
        }
        else
        {
            Node.GetComponentInParent<UIScrollView>()?.OnDrag(delta);
        }
    }

    public void OnDragEnd()
    {
        if (!IsDragging)
        {
            Node.GetComponentInParent<UIScrollView>()?.OnPress(false);
            return;
        }

        StopDragging(UISystem.Of(Engine).HoveredObject);
    }

    /// <summary>Begins the drag; overrides may refuse by not calling the base.</summary>
    public virtual void StartDragging()
    {
        if (IsDragging)
        {
            return;
        }

        IsDragging = true;
        OnDragDropStart();
    }

    /// <summary>Ends the drag over a surface (null when over nothing).</summary>
    public virtual void StopDragging(SceneNode? surface)
    {
        if (!IsDragging)
        {
            return;
        }

        IsDragging = false;
        OnDragDropRelease(surface);
    }

    /// <summary>Remembers the item's place and lifts it under the drag root, with its hit box off so that the pointer sees what lies below.</summary>
    protected virtual void OnDragDropStart()
    {
        _homeParent = Node.Parent;
        _homePosition = Node.LocalPosition;
        _homeSibling = Node.SiblingIndex;
        SetHitBoxes(false);
        var root = UISystem.Of(Engine).Roots.Select(r => r.Node.GetComponentInChildren<UIDragDropRoot>()).FirstOrDefault(r => r is not null)?.Node
            ?? Node.GetComponentInParent<UIRoot>()?.Node;
        if (root is not null && root != Node.Parent)
        {
            Node.SetParent(root, keepWorldPose: true);
        }

        RepositionLayout(_homeParent);
    }

    /// <summary>Follows the pointer by its movement in screen pixels.</summary>
    protected virtual void OnDragDropMove(Vector2 delta)
    {
        var ui = UISystem.Of(Engine);
        if ((ui.CurrentCamera ?? ui.CameraFor(Node)) is not { } camera)
        {
            return;
        }

        var move = camera.ScreenToWorld(delta) - camera.ScreenToWorld(Vector2.Zero);
        if (Restriction == UIDragRestriction.Horizontal)
        {
            move = camera.Node.Right * Vector3.Dot(move, camera.Node.Right);
        }
        else if (Restriction == UIDragRestriction.Vertical)
        {
            move = camera.Node.Up * Vector3.Dot(move, camera.Node.Up);
        }

        Node.Position += move;
    }

    /// <summary>Drops the item into the container under the pointer, or sends it home; then the layouts are redone.</summary>
    protected virtual void OnDragDropRelease(SceneNode? surface)
    {
        SetHitBoxes(true);
        var container = surface?.GetComponentInParent<UIDragDropContainer>();
        if (container.IsAlive())
        {
            Node.SetParent(container.Target, keepWorldPose: true);
            var p = Node.LocalPosition;
            Node.LocalPosition = p with { Z = 0f };
        }
        else if (_homeParent.IsAlive())
        {
            Node.SetParent(_homeParent, keepWorldPose: false);
            Node.LocalPosition = _homePosition;
            Node.SiblingIndex = Math.Min(_homeSibling, _homeParent.ChildCount - 1);
        }

        RepositionLayout(Node.Parent);
        OnDragDropEnd();
    }

    /// <summary>After the item has been dropped or sent home.</summary>
    protected virtual void OnDragDropEnd()
    {
    }

    private void SetHitBoxes(bool enabled) => UISystem.SetHitShapesEnabled(Node, enabled, includeChildren: true);

    private static void RepositionLayout(SceneNode? parent)
    {
        if (!parent.IsAlive())
        {
            return;
        }

        parent.GetComponent<UILayout>()?.Reposition();
    }
}
