namespace Stage.Animation;

/// <summary>Receives the events a clip passes while it plays.</summary>
public interface IAnimationEventSink
{
    void OnAnimationEvent(AnimationEvent animationEvent);
}
