namespace Stage.Animation;

/// <summary>
/// Told by an <see cref="AnimatorPlayback"/> when a layer starts and stops playing a state and when clips pass events.
/// A state enters when it becomes current or when a transition into it starts, and exits when it stops being either.
/// </summary>
public interface IAnimatorListener : IAnimationEventSink
{
    void OnStateEnter(int layer, ControllerState state, in AnimatorStateInfo info);

    /// <param name="info">The state as it was last played.</param>
    void OnStateExit(int layer, ControllerState state, in AnimatorStateInfo info);
}
