namespace Stage.UI;

/// <summary>Told when a pointer is pressed and released on the node without going past the click threshold.</summary>
public interface IUIClickHandler
{
    void OnClick();
}
