using Stage.Animation;

namespace Qim.Motor.AnimationUtils;

/// <summary>Sets the animator's root-motion switch when its state is entered.</summary>
public sealed class RootMotionStateEnterBehaviour : StateMachineBehaviour
{
    public bool RootMotion = true;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => animator.ApplyRootMotion = RootMotion;
}
