namespace Stage.UI;

public enum UIClickNotification
{
    /// <summary>The release sends no click (a handler cleared it, or the pointer went too far).</summary>
    None,
    Always,

    /// <summary>A click unless the pointer moves past the camera's click threshold.</summary>
    BasedOnDelta,
}
