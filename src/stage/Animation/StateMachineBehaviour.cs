namespace Stage.Animation;

/// <summary>
/// Code attached to a controller state. Each animator makes its own instances (from the state's
/// <see cref="ControllerState.Behaviours"/>) and calls them when the state enters, on every step while it plays
/// (current or next), and when it exits.
/// </summary>
public abstract class StateMachineBehaviour
{
    public virtual void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
    }

    public virtual void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
    }

    public virtual void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
    }
}
