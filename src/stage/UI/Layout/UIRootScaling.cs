namespace Stage.UI;

public enum UIRootScaling
{
    /// <summary>One UI unit is one screen pixel (between the minimum and maximum heights).</summary>
    Flexible,

    /// <summary>The authored size is fitted to the screen: <see cref="UIRoot.ManualHeight"/> UI units fill the screen's height.</summary>
    Constrained,
}
