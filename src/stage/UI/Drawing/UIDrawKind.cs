namespace Stage.UI;

public enum UIDrawKind
{
    /// <summary>A picture quad (or an untextured one when no texture is set).</summary>
    Quad,

    /// <summary>One line of text.</summary>
    Text,
}
