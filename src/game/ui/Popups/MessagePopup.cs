using System.Collections;
using MotorDI;
using Qim.Motor.Extensions;
using Stage.Graph;
using Stage.Scenes;
using Stage.Timing;
using Stage.UI;

namespace Qim.Plinkets.UI;

/// <summary>A message with a title, a text and one kind of button (OK, close or a spinner in place of both).</summary>
public class MessagePopup : WindowPopup
{
    public const string CloseEvent = "OnCloseMessage";

    [Serialized]
    private SceneNode? _fade = null;

    [Serialized]
    private SceneNode? _rotationIcon = null;

    [Serialized]
    private SceneNode? _okButton = null;

    [Serialized]
    private SceneNode? _closeButton = null;

    [Serialized]
    private SceneNode? _titleLabel = null;

    [Serialized]
    private SceneNode? _messageLabel = null;

    private UIButton? _closeButtonScript;

    public enum MessagePopupButtonEnum
    {
        RotateButton = 0,
        OkButton = 1,
        CloseButton = 2,
    }

    [Dependency("UiFsm")]
    public GraphOwner? UiFsm { get; set; }

    public void SetTitle(string title) => SetLabel(_titleLabel, title);

    public void SetMessage(string message) => SetLabel(_messageLabel, message);

    public void SetButton(MessagePopupButtonEnum kind)
    {
        _closeButton?.SetActive(false);
        _rotationIcon?.SetActive(false);
        _okButton?.SetActive(false);
        switch (kind)
        {
            case MessagePopupButtonEnum.CloseButton:
                _closeButton?.SetActive(true);
                break;
            case MessagePopupButtonEnum.OkButton:
                _okButton?.SetActive(true);
                break;
            case MessagePopupButtonEnum.RotateButton:
                _fade?.GetComponentInChildren<FSMClickSender>(includeInactive: true)?.SetEventName(string.Empty);
                _rotationIcon?.SetActive(true);
                break;
        }
    }

    public override void OnBackPressed()
    {
        UiFsm?.SendEvent(CloseEvent);
        StartRoutine(CloseUnlessClosed());
    }

    public override void Hide()
    {
        // No tap on the background may send anything while the message goes away.
        if (_fade?.GetComponent<FSMClickSender>() is { } sender)
        {
            Engine.DestroyImmediate(sender);
        }

        base.Hide();
    }

    protected override void OnCreatedInjected()
    {
        base.OnCreatedInjected();
        _closeButtonScript = Node.FindChildRecoursively("CloseButton")?.GetComponent<UIButton>();
        _closeButtonScript?.ClickListeners.Add(new UIEventDelegate(OnBackPressed));
    }

    private static void SetLabel(SceneNode? node, string text)
    {
        if (node?.GetComponent<UILabel>() is not { } label)
        {
            return;
        }

        label.Text = text;
        if (node.GetComponent<UILocalize>() is { } localize)
        {
            localize.Enabled = false;
        }
    }

    // The graph may close the message itself on the event; this closes it only when the graph did not, and never
    // another message that is now on top.
    private IEnumerator CloseUnlessClosed()
    {
        yield return WaitForEndOfFrame.Instance;
        if (UiController is { } controller && ReferenceEquals(controller.CurrentPopup, this))
        {
            controller.HideCurrentPopup();
        }
    }
}
