using Stage.Animation;

namespace Qim.Motor.AnimationUtils;

/// <summary>Sets the animator's root-motion switch when its state is left.</summary>
public sealed class RootMotionStateExitBehaviour : StateMachineBehaviour
{
    public bool RootMotion;

    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => animator.ApplyRootMotion = RootMotion;
}
