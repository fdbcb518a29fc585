namespace Stage.UI;

public enum UILabelOverflow
{
    /// <summary>The text is wrapped and made smaller until it fits the widget.</summary>
    ShrinkContent,

    /// <summary>The text is wrapped; lines that do not fit the height are dropped.</summary>
    ClampContent,

    /// <summary>No wrapping; the widget takes the size of the text.</summary>
    ResizeFreely,

    /// <summary>The text is wrapped to the width; the widget takes the height of the text.</summary>
    ResizeHeight,
}
