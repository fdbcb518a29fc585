using System.Numerics;
using Stage.Scenes;

namespace Stage.UI;

/// <summary>Lays out its direct children in cells of a fixed size, with the block of cells placed by its pivot.</summary>
public class UIGrid : UILayout
{
    public UIGridArrangement Arrangement = UIGridArrangement.Horizontal;
    public UIPivot Pivot = UIPivot.TopLeft;

    /// <summary>Cells per row (or column); 0 for one endless line.</summary>
    public int MaxPerLine;

    public float CellWidth = 200f;
    public float CellHeight = 200f;

    protected override void Arrange(List<SceneNode> children)
    {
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
    }
}
