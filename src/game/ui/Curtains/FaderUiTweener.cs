using Stage.UI;

namespace Qim.Plinkets.UI;

/// <summary>A curtain played by one toolkit tween: forward closes it, reverse opens it; the template binds the tween's end to <see cref="Fader.OnFadeComplete"/>.</summary>
public sealed class FaderUiTweener : Fader
{
    private UITweener? _tweener;

    public override void FadeIn()
    {
        base.FadeIn();
        _tweener?.PlayForward();
    }

    public override void FadeOut()
    {
        base.FadeOut();
        _tweener?.PlayReverse();
    }

    protected override void OnCreatedInjected() => _tweener = GetComponentInChildren<UITweener>(includeInactive: true);
}
