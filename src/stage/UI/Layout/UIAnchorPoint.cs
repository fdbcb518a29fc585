namespace Stage.UI;

/// <summary>
/// One side of a widget anchored to a target: the side lies at <see cref="Relative"/> of the way across the target
/// (0 its left or bottom, 1 its right or top) plus <see cref="Absolute"/> UI units. A target may be a widget, a clipping
/// panel, a UI root or camera (the screen), or any node (its position).
/// </summary>
[Serializable]
public sealed class UIAnchorPoint
{
    public Stage.Scenes.SceneNode? Target;
    public float Relative;
    public float Absolute;

    public UIAnchorPoint()
    {
    }

    public UIAnchorPoint(float relative) => Relative = relative;

    public bool IsSet => Target is not null;

    public void Set(Stage.Scenes.SceneNode? target, float relative, float absolute)
    {
        Target = target;
        Relative = relative;
        Absolute = absolute;
    }
}
