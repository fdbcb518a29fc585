using Stage.Animation;

namespace Stage.Tests.Animation;

/// <summary>A state behaviour that sets the root-motion switch on entry and records its calls.</summary>
public sealed class RootMotionOn : StateMachineBehaviour
{
    public bool RootMotion = true;

    public int Updates;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => animator.ApplyRootMotion = RootMotion;

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => Updates++;

    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => animator.ApplyRootMotion = !RootMotion;
}
