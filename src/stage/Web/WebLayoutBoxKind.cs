namespace Stage.Web;

/// <summary>What a laid-out box of a page draws.</summary>
public enum WebLayoutBoxKind
{
    /// <summary>A stretch of text on one line (a word or several of one run).</summary>
    Text,

    /// <summary>A list item's bullet or number.</summary>
    Marker,

    Image,

    /// <summary>A button's face; its label is a <see cref="ButtonLabel"/> box inside it.</summary>
    Button,

    ButtonLabel,
}
