namespace Qim.Plinkets.Animation;

/// <summary>Something that happens at points of an animator state: on enter, at a normalised time, on leave.</summary>
public interface IAnimationEvent
{
    /// <summary>Full path of the state, "&lt;layer&gt;.&lt;state&gt;" ("Base Layer.Action").</summary>
    string AnimationName { get; set; }

    /// <summary>Normalised time within the state at which <see cref="Execute"/> runs.</summary>
    float TimeToPlay { get; set; }

    void Enter();

    void Execute();

    void Leave();
}
