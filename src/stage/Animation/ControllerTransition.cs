namespace Stage.Animation;

/// <summary>
/// A transition to <see cref="Destination"/>: it fires when all conditions hold and, with an exit time, once the source
/// state's normalised time reaches it. Both states play for <see cref="Duration"/> seconds; then the destination is current.
/// </summary>
public sealed class ControllerTransition
{
    private readonly List<TransitionCondition> _conditions = new();

    public ControllerTransition(ControllerState destination)
    {
        Destination = destination;
    }

    public ControllerState Destination { get; }

    public IReadOnlyList<TransitionCondition> Conditions => _conditions;

    /// <summary>
    /// Normalised source time at which the transition may fire, or null for none. Below 1 on a looping state it is
    /// reached once per pass; otherwise it stays reached once passed.
    /// </summary>
    public float? ExitTime { get; set; }

    /// <summary>Cross-fade length in seconds; 0 switches at once.</summary>
    public float Duration { get; set; }

    /// <summary>Normalised time at which the destination starts.</summary>
    public float Offset { get; set; }

    /// <summary>For any-state transitions: whether they may restart the state that is already current.</summary>
    public bool CanTransitionToSelf { get; set; }

    public ControllerTransition When(string parameter, ConditionMode mode = ConditionMode.If, float threshold = 0f)
    {
        _conditions.Add(new TransitionCondition(parameter, mode, threshold));
        return this;
    }

    public ControllerTransition WithExitTime(float exitTime)
    {
        ExitTime = exitTime;
        return this;
    }

    public ControllerTransition WithDuration(float seconds)
    {
        Duration = seconds;
        return this;
    }

    public ControllerTransition WithOffset(float normalizedTime)
    {
        Offset = normalizedTime;
        return this;
    }
}
