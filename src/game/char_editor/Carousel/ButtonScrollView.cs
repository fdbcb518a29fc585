using Stage.Scenes;

namespace Qim.Plinkets.CharEditor;

/// <summary>The carousel's two arrows: each moves it by one entry.</summary>
public sealed class ButtonScrollView : Component
{
    [Serialized] private UICenterOnChild? _scrollViewGrid = null;

    public void ScrollToLeftClick() => _scrollViewGrid?.CenterOnNearby(UICenterOnChild.Side.Left);

    public void ScrollToRightClick() => _scrollViewGrid?.CenterOnNearby(UICenterOnChild.Side.Right);
}
