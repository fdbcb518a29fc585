namespace Stage.UI;

/// <summary>Told of mouse-wheel movement over the node.</summary>
public interface IUIScrollHandler
{
    void OnScroll(float delta);
}
