/*
 * Turns animator callbacks into one shared list of lines in call order, so a test can compare the
 * whole sequence of entries, exits and events.
 */
using Stage.Animation;

namespace Stage.Tests.Animation;

internal sealed class RecordingListener : IAnimatorListener
{
    public List<string> Lines { get; } = new();

    public void OnStateEnter(int layer, ControllerState state, in AnimatorStateInfo info) => Lines.Add($"enter {state.FullPath}");

    public void OnStateExit(int layer, ControllerState state, in AnimatorStateInfo info) => Lines.Add($"exit {state.FullPath}");

    public void OnAnimationEvent(AnimationEvent animationEvent) => Lines.Add($"event {animationEvent.FunctionName}");
}
