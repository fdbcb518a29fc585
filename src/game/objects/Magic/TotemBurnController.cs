/*
 * Extends the consuming slot with feedback: once the base class has processed a consumed item, the
 * parent's animation plays if one was found at scene start, and the burn sound plays either way.
 */
using Qim.Plinkets.Animation;
using Qim.Plinkets.Audio;
using Qim.Plinkets.Manipulation.Consume;
using Stage.Scenes;

namespace Qim.Plinkets.Manipulation.Controllers;

/// <summary>The totem: burns what is dropped into it with its animation and sound.</summary>
public class TotemBurnController : ConsumeSlotDropDetector
{
    [Serialized]
    private Sound _burn = Sound.None;

    private SingleActionAnimationController? _anim;

    protected override void OnSceneStart()
    {
        base.OnSceneStart();
        _anim = GetComponentInParent<SingleActionAnimationController>();
    }

    protected override void ConsumeProcess()
    {
        base.ConsumeProcess();
        _anim?.Play();
        _burn.Play();
    }
}
