using System;
using Qim.Plinkets.Animation;
using Qim.Plinkets.Manipulation;
using Stage.Logging;
using Stage.Scenes;

namespace Qim.Plinkets.Washing;

/// <summary>An effect item: particles shown for a while, with an action animation, ended when the particles end.</summary>
public class AnimationWithFXController : InteractiveObject, IEffect
{
    [Serialized]
    private DelayDisableParticles? _effect = null;

    private SingleActionAnimationController? _anim;

    protected override void OnSceneStart() => _anim = GetComponentInParent<SingleActionAnimationController>();

    public virtual void Play(Action onAnimationEnd)
    {
        if (!_effect.IsAlive())
        {
            // Without its particles nothing would ever end the effect and the item would stay held.
            Log.Error($"Effect item {Node.Path} has no particles to show; its effect ends at once.", Node);
            onAnimationEnd();
            return;
        }

        var effect = _effect;
        Action? once = null;
        once = () =>
        {
            effect.Callback.Remove(once!);
            onAnimationEnd();
            _anim?.Stop();
        };
        effect.Callback.Add(once);
        effect.EnableParticles();
        _anim?.Play();
    }
}
