namespace Stage.UI;

/// <summary>Told when a pointer goes down (true) on the node and when that pointer is released or cancelled (false).</summary>
public interface IUIPressHandler
{
    void OnPress(bool pressed);
}
