namespace Stage.UI;

public enum UISpriteType
{
    /// <summary>The picture stretched over the widget.</summary>
    Simple,

    /// <summary>Nine parts: corners keep their size, edges and centre stretch.</summary>
    Sliced,

    /// <summary>Only <see cref="UIBasicSprite.FillAmount"/> of the picture is shown, from one side.</summary>
    Filled,
}
