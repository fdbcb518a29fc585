using System.Numerics;
using Stage.Scenes;

namespace Stage.UI;

/// <summary>On an item inside a scroll view: presses, drags and wheel turns on the item move the scroll view.</summary>
public class UIDragScrollView : Component, IUIPressHandler, IUIDragHandler, IUIScrollHandler
{
    /// <summary>The scroll view moved; the nearest above when not set.</summary>
    public UIScrollView? ScrollView;

    private UIScrollView? Target => ScrollView.IsAlive() ? ScrollView : ScrollView = Node.GetComponentInParent<UIScrollView>();

    public void OnPress(bool pressed) => Target?.OnPress(pressed);

    public void OnDrag(Vector2 delta) => Target?.OnDrag(delta);

    public void OnScroll(float delta) => Target?.OnScroll(delta);
}
