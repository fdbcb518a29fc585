using System.Numerics;
using Stage.Scenes;

namespace Stage.UI;

/// <summary>
/// Lays out its direct children in cells of a fixed size, in child order or sorted, with the block placed by its
/// pivot. It lays out at scene start, when <see cref="Reposition"/> is called and after <see cref="RepositionSoon"/>.
/// </summary>
public class UIGrid : Component
{
    public UIGridArrangement Arrangement = UIGridArrangement.Horizontal;
    public UIGridSorting Sorting = UIGridSorting.None;
    public UIPivot Pivot = UIPivot.TopLeft;

    /// <summary>Cells per row (or column); 0 for one endless line.</summary>
    public int MaxPerLine;

    public float CellWidth = 200f;
    public float CellHeight = 200f;
    public bool HideInactive = true;

    private bool _repositionPending;

    /// <summary>Ordering used by <see cref="UIGridSorting.Custom"/>.</summary>
    public Comparison<SceneNode>? OnCustomSort { get; set; }

    /// <summary>Run after every layout.</summary>
    public Action? OnReposition { get; set; }

    /// <summary>Lays out at the end of this frame, once, however often it is asked.</summary>
    public void RepositionSoon() => _repositionPending = true;

    /// <summary>The children taking part in the layout, in layout order.</summary>
    public List<SceneNode> GetChildList()
    {
        var list = Node.Children.Where(c => c.IsAlive() && (!HideInactive || c.ActiveSelf)).ToList();
        Comparison<SceneNode>? sort = Sorting switch
        {
            UIGridSorting.Alphabetic => static (a, b) => string.CompareOrdinal(a.Name, b.Name),
            UIGridSorting.Horizontal => static (a, b) => a.LocalPosition.X.CompareTo(b.LocalPosition.X),
            UIGridSorting.Vertical => static (a, b) => b.LocalPosition.Y.CompareTo(a.LocalPosition.Y),
            UIGridSorting.Custom => OnCustomSort,
            _ => null,
        };
        if (sort is not null)
        {
            // A stable sort keeps the child order among equals.
            var indexed = list.Select((n, i) => (n, i)).ToList();
            indexed.Sort((a, b) => sort(a.n, b.n) is var c && c != 0 ? c : a.i.CompareTo(b.i));
            list = indexed.Select(x => x.n).ToList();
        }

        return list;
    }

    public void Reposition()
    {
        _repositionPending = false;
        var children = GetChildList();
        var perLine = MaxPerLine > 0 ? MaxPerLine : int.MaxValue;
        int columns = 0, rows = 0;
        for (var i = 0; i < children.Count; i++)
        {
            int line = i / perLine, cell = i % perLine;
            var (col, row) = Arrangement == UIGridArrangement.Horizontal ? (cell, line) : (line, cell);
            columns = Math.Max(columns, col + 1);
            rows = Math.Max(rows, row + 1);
            var z = children[i].LocalPosition.Z;
            children[i].LocalPosition = new Vector3(col * CellWidth, -row * CellHeight, z);
        }

        var p = UIWidget.PivotToOffset(Pivot);
        var shift = new Vector3(-p.X * (columns - 1) * CellWidth, (1f - p.Y) * (rows - 1) * CellHeight, 0f);
        if (shift != Vector3.Zero)
        {
            foreach (var c in children)
            {
                c.LocalPosition += shift;
            }
        }

        OnReposition?.Invoke();
    }

    protected internal override void OnSceneStart() => Reposition();

    protected internal override void OnAfterFrame()
    {
        if (_repositionPending)
        {
            Reposition();
        }
    }
}
