namespace Stage.UI;

public enum UIGridArrangement
{
    /// <summary>Cells fill a row left to right, then the next row down.</summary>
    Horizontal,

    /// <summary>Cells fill a column top to bottom, then the next column to the right.</summary>
    Vertical,
}
