namespace Stage.UI;

public enum UIDragRestriction
{
    None,

    /// <summary>The drag starts only when the pointer moved more sideways than up or down.</summary>
    Horizontal,

    /// <summary>The drag starts only when the pointer moved more up or down than sideways.</summary>
    Vertical,

    /// <summary>The drag starts only after the pointer was held for <see cref="UIDragDropItem.PressAndHoldDelay"/>.</summary>
    PressAndHold,
}
