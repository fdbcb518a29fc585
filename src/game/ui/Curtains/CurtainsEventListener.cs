using Stage.Scenes;

namespace Qim.Plinkets.UI;

/// <summary>Sits on a child of an animated curtain; the end of the curtain's animation calls it.</summary>
public sealed class CurtainsEventListener : Component
{
    public void AnimationComplete() => GetComponentInParent<Fader>()?.OnFadeComplete();
}
