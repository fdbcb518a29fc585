using MotorDI;
using Qim.Motor.Extensions;
using Qim.Plinkets.Audio;
using Stage.Scenes;
using Stage.UI;

namespace Qim.Plinkets.UI;

/// <summary>
/// A pop-up that slides its "Center" in and fades its "Fade" background in, and plays both back before it goes away;
/// with <c>_hideImmediately</c> it goes at once.
/// </summary>
public class WindowPopup : Popup
{
    [Serialized]
    private bool _hideImmediately = false;

    private bool _isHiding;
    private UITweener? _moveTweener;
    private UITweener? _alphaTweener;

    [Dependency]
    public UIController? UiController { get; set; }

    public override void Show() => Sound.PopupShow.Play();

    public override void Hide()
    {
        if (_hideImmediately || _moveTweener is null)
        {
            base.Hide();
            return;
        }

        if (_isHiding)
        {
            return;
        }

        Sound.PopupHide.Play();
        _isHiding = true;
        _moveTweener.PlayReverse();
        _alphaTweener?.PlayReverse();
    }

    public bool IsHiding() => _isHiding;

    public void TweenComplete()
    {
        if (_isHiding && Node.IsAlive())
        {
            base.Hide();
        }
    }

    protected override void OnCreatedInjected()
    {
        _moveTweener = Node.FindChildRecoursively("Center")?.GetComponent<UITweener>();
        _alphaTweener = Node.FindChildRecoursively("Fade")?.GetComponent<UITweener>();
        _moveTweener?.AddOnFinished(TweenComplete);
        base.OnCreatedInjected();
    }
}
