namespace Stage.UI;

public enum UIAnchorUpdate
{
    /// <summary>Every frame, so anchors follow a resized screen or a moving target.</summary>
    OnUpdate,

    /// <summary>Once at scene start and when <see cref="UIWidget.UpdateAnchors"/> is called.</summary>
    OnStart,
}
