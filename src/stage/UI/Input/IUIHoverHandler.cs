namespace Stage.UI;

/// <summary>Told when the mouse comes over the node (true) and leaves it (false).</summary>
public interface IUIHoverHandler
{
    void OnHover(bool hovered);
}
