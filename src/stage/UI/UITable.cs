/*
 * Sizes each column by its widest child and each row by its tallest, then sets the children's
 * local positions. Reposition works in two passes over one child list: it measures all bounds
 * first, because a cell's place depends on the sizes in the columns and rows before it. It runs at
 * scene start, on a direct call, or after the frame when RepositionSoon has set the pending flag.
 * Each child keeps its local Z.
 */
using System.Numerics;
using Stage.Scenes;

namespace Stage.UI;

/// <summary>
/// Lays out its direct children in rows and columns sized by the children's own widget bounds, top to bottom
/// (or bottom to top), with padding.
/// </summary>
public class UITable : Component
{
    /// <summary>Children per row; 0 for one column.</summary>
    public int Columns;

    public bool Upwards;
    public UIGridSorting Sorting = UIGridSorting.None;
    public Vector2 Padding;
    public bool HideInactive = true;

    private bool _repositionPending;

    public Comparison<SceneNode>? OnCustomSort { get; set; }

    public Action? OnReposition { get; set; }

    public void RepositionSoon() => _repositionPending = true;

    public List<SceneNode> GetChildList()
    {
        var list = Node.Children.Where(c => c.IsAlive() && (!HideInactive || c.ActiveSelf)).ToList();
        if (Sorting == UIGridSorting.Alphabetic)
        {
            list = list.OrderBy(n => n.Name, StringComparer.Ordinal).ToList();
        }
        else if (Sorting == UIGridSorting.Custom && OnCustomSort is { } sort)
        {
            // The index breaks ties, so children the comparison calls equal keep their child
            // order.
            list = list.Select((n, i) => (n, i)).OrderBy(x => x, Comparer<(SceneNode n, int i)>.Create((a, b) => sort(a.n, b.n) is var c && c != 0 ? c : a.i.CompareTo(b.i))).Select(x => x.n).ToList();
        }

        return list;
    }

    public void Reposition()
    {
        // Cleared before the callback runs, so a RepositionSoon made from OnReposition still gets
        // its own layout.
        _repositionPending = false;
        var children = GetChildList();
        var perRow = Columns > 0 ? Columns : 1;
        var bounds = children.Select(ChildBounds).ToList();
        // Rounds up so that a part-filled last row counts: 7 children at 3 per row give (7 + 2) /
        // 3 = 3, and no children give 0.
        var rowCount = (children.Count + perRow - 1) / perRow;
        var colWidths = new float[perRow];
        var rowHeights = new float[rowCount];
        for (var i = 0; i < children.Count; i++)
        {
            colWidths[i % perRow] = Math.Max(colWidths[i % perRow], bounds[i].Size.X);
            rowHeights[i / perRow] = Math.Max(rowHeights[i / perRow], bounds[i].Size.Y);
        }

        var y = 0f;
        for (var row = 0; row < rowCount; row++)
        {
            var x = 0f;
            for (var col = 0; col < perRow && row * perRow + col < children.Count; col++)
            {
                var i = row * perRow + col;
                var b = bounds[i];
                var z = children[i].LocalPosition.Z;
                // Place the child so that its bounds' top-left (bottom-left upwards) corner lands on the cell's.
                var targetY = Upwards ? y - b.Min.Y : -y - b.Max.Y;
                children[i].LocalPosition = new Vector3(x - b.Min.X + Padding.X, targetY + (Upwards ? Padding.Y : -Padding.Y), z);
                // Padding lies on both sides of a cell: with Padding.X 5 and a first column 100
                // wide, left edges land at 5 and 115.
                x += colWidths[col] + Padding.X * 2f;
            }

            y += rowHeights[row] + Padding.Y * 2f;
        }

        OnReposition?.Invoke();
    }

    /// <summary>
    /// A child without widget bounds counts as a box of zero size, so it still takes up a cell.
    /// </summary>
    private static Stage.Mathematics.Bounds ChildBounds(SceneNode child) =>
        UIWidget.BoundsOfWidgets(child, child) ?? new Stage.Mathematics.Bounds(Vector3.Zero, Vector3.Zero);

    protected internal override void OnSceneStart() => Reposition();

    protected internal override void OnAfterFrame()
    {
        if (_repositionPending)
        {
            Reposition();
        }
    }
}
