using System.Collections;
using Stage.Animation;

namespace Qim.Motor.Extensions;

/// <summary>State tests on an animator.</summary>
public static class AnimatorExtensions
{
    /// <summary>Whether the layer plays the state; never while the layer is in a transition.</summary>
    public static bool IsInState(this Animator animator, string stateName, int layerIndex = 0) =>
        !animator.IsInTransition(layerIndex) && animator.GetCurrentStateInfo(layerIndex).IsName(stateName);

    /// <summary>A frame routine that ends in the first frame the state is reached.</summary>
    public static IEnumerator WaitUntilStateIsReached(this Animator animator, string stateName, int layerIndex = 0)
    {
        while (!animator.IsInState(stateName, layerIndex))
        {
            yield return null;
        }
    }
}
