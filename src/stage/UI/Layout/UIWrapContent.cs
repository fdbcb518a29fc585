using System.Numerics;
using Stage.Scenes;

namespace Stage.UI;

/// <summary>
/// Endless lists from a few items: on the node holding a scroll view's items, it moves each item that scrolls out past
/// one end of the panel to the other end, and asks <see cref="OnInitializeItem"/> to fill it for its new place.
/// Items sit <see cref="ItemSize"/> apart along the view's axis; the real index of an item is its place counted from
/// the start (rightwards, or downwards), limited to <see cref="MinIndex"/>..<see cref="MaxIndex"/> when those differ.
/// </summary>
public class UIWrapContent : Component
{
    public int ItemSize = 100;
    public int MinIndex;
    public int MaxIndex;

    /// <summary>Deactivates the items wholly outside the panel.</summary>
    public bool CullContent = true;

    private readonly List<SceneNode> _children = new();
    private UIScrollView? _scrollView;

    /// <summary>Called with the item, its place among the items and its real index whenever an item takes a new place.</summary>
    public Action<SceneNode, int, int>? OnInitializeItem { get; set; }

    private bool Horizontal => _scrollView?.Movement == UIScrollMovement.Horizontal;

    /// <summary>Puts the items in order along the axis, ItemSize apart from the first place, and fills them.</summary>
    public void SortBasedOnScrollMovement()
    {
        _scrollView = Node.GetComponentInParent<UIScrollView>();
        _children.Clear();
        _children.AddRange(Node.Children.Where(c => c.IsAlive()));
        _children.Sort((a, b) => Horizontal ? a.LocalPosition.X.CompareTo(b.LocalPosition.X) : b.LocalPosition.Y.CompareTo(a.LocalPosition.Y));
        for (var i = 0; i < _children.Count; i++)
        {
            var z = _children[i].LocalPosition.Z;
            _children[i].LocalPosition = Horizontal ? new Vector3(i * ItemSize, 0f, z) : new Vector3(0f, -i * ItemSize, z);
            Initialize(_children[i], i);
        }

        WrapContent();
    }

    /// <summary>Moves the items that went past an end to the other end.</summary>
    public void WrapContent()
    {
        if (_scrollView is null || _children.Count == 0 || _scrollView.Node.GetComponent<UIPanel>() is not { } panel)
        {
            return;
        }

        var clip = panel.LocalClipRect;
        var centreInPanel = new Vector3(clip.Center, 0f);
        var centre = Node.InverseTransformPoint(panel.Node.TransformPoint(centreInPanel));
        var extent = ItemSize * _children.Count * 0.5f;
        var limited = MinIndex != MaxIndex;
        for (var i = 0; i < _children.Count; i++)
        {
            var child = _children[i];
            var pos = child.LocalPosition;
            var along = Horizontal ? pos.X - centre.X : centre.Y - pos.Y;
            var shift = 0f;
            if (along < -extent)
            {
                shift = extent * 2f;
            }
            else if (along > extent)
            {
                shift = -extent * 2f;
            }

            if (shift != 0f)
            {
                var moved = Horizontal ? pos with { X = pos.X + shift } : pos with { Y = pos.Y - shift };
                var index = RealIndex(moved);
                if (!limited || (index >= MinIndex && index <= MaxIndex))
                {
                    child.LocalPosition = moved;
                    Initialize(child, i);
                }
            }

            if (CullContent)
            {
                var half = ItemSize * 0.5f;
                var a = Horizontal ? child.LocalPosition.X - centre.X : centre.Y - child.LocalPosition.Y;
                var viewHalf = (Horizontal ? clip.Width : clip.Height) * 0.5f;
                var inRange = !limited || (RealIndex(child.LocalPosition) >= MinIndex && RealIndex(child.LocalPosition) <= MaxIndex);
                var visible = inRange && a + half > -viewHalf && a - half < viewHalf;
                if (child.ActiveSelf != visible)
                {
                    child.SetActive(visible);
                }
            }
        }
    }

    private int RealIndex(Vector3 localPosition) =>
        (int)MathF.Round(Horizontal ? localPosition.X / ItemSize : -localPosition.Y / ItemSize);

    private void Initialize(SceneNode child, int place) => OnInitializeItem?.Invoke(child, place, RealIndex(child.LocalPosition));

    protected internal override void OnSceneStart() => SortBasedOnScrollMovement();

    protected internal override void OnAfterFrame() => WrapContent();
}
