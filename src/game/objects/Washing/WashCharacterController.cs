using System;
using Qim.Plinkets.Manipulation.Interfaces;
using Qim.Plinkets.Manipulation.StatesContainers;

namespace Qim.Plinkets.Washing;

/// <summary>A washing item: it makes the character holding it clean ("Default") when it plays and when it meets water.</summary>
public class WashCharacterController : AnimationWithFXController, IReactWithWater
{
    public override void Play(Action onAnimationEnd)
    {
        base.Play(onAnimationEnd);
        Wash();
    }

    public bool OnReactWithWater() => Wash();

    private bool Wash()
    {
        var states = GetComponentInParent<StatesContainer>();
        if (states is null || states.IsEmptyOrDefault)
        {
            return false;
        }

        states.ChangeState(StatesContainer.Default, sendStats: true);
        return true;
    }
}
