using System.Numerics;
using Stage.Mathematics;
using Stage.Scenes;

namespace Stage.UI;

/// <summary>
/// Lays out its direct children in rows and columns sized by the children's own widget bounds, top to bottom
/// (or bottom to top), with padding.
/// </summary>
public class UITable : UILayout
{
    /// <summary>Children per row; 0 for one column.</summary>
    public int Columns;

    public bool Upwards;
    public Vector2 Padding;

    protected override void Arrange(List<SceneNode> children)
    {
        var perRow = Columns > 0 ? Columns : 1;
        var bounds = children.Select(c => UIWidget.BoundsOfWidgets(c, c) ?? new Bounds(Vector3.Zero, Vector3.Zero)).ToList();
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
                // The child's bounds start at the cell's top-left corner (bottom-left when stacking upwards).
                var targetY = Upwards ? y - b.Min.Y + Padding.Y : -y - b.Max.Y - Padding.Y;
                children[i].LocalPosition = new Vector3(x - b.Min.X + Padding.X, targetY, z);
                x += colWidths[col] + Padding.X * 2f;
            }

            y += rowHeights[row] + Padding.Y * 2f;
        }
    }
}
