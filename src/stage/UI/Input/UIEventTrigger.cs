/*
 * Forwards each input notification a node receives to a matching list of delegates, so that scene
 * data or code can react without its own handler component. Presses and hovers choose between two
 * lists by their flag. Every list runs through one helper that exposes this trigger as the current
 * one meanwhile.
 */
using System.Numerics;
using Stage.Scenes;

namespace Stage.UI;

/// <summary>Turns the input on its node into listener lists that the data or code fill.</summary>
public class UIEventTrigger : Component, IUIPressHandler, IUIClickHandler, IUIHoverHandler, IUIDragStartHandler, IUIDragEndHandler, IUIDragHandler
{
    public List<UIEventDelegate> PressListeners = new();
    public List<UIEventDelegate> ReleaseListeners = new();
    public List<UIEventDelegate> ClickListeners = new();
    public List<UIEventDelegate> HoverOverListeners = new();
    public List<UIEventDelegate> HoverOutListeners = new();
    public List<UIEventDelegate> DragStartListeners = new();
    public List<UIEventDelegate> DragListeners = new();
    public List<UIEventDelegate> DragEndListeners = new();

    [ThreadStatic]
    private static UIEventTrigger? _current;

    /// <summary>The trigger whose listeners are running.</summary>
    public static UIEventTrigger? Current => _current;

    public void OnPress(bool pressed) => Run(pressed ? PressListeners : ReleaseListeners);

    public void OnClick() => Run(ClickListeners);

    public void OnHover(bool hovered) => Run(hovered ? HoverOverListeners : HoverOutListeners);

    public void OnDragStart() => Run(DragStartListeners);

    /// <summary>
    /// The movement is not passed on, because listeners take no arguments.
    /// </summary>
    public void OnDrag(Vector2 delta) => Run(DragListeners);

    public void OnDragEnd() => Run(DragEndListeners);

    /// <summary>
    /// ExecuteAll puts back the previous trigger afterwards, even when one trigger's listener sets
    /// off another's.
    /// </summary>
    private void Run(List<UIEventDelegate> listeners) => UIEventDelegate.ExecuteAll(listeners, ref _current, this);
}
