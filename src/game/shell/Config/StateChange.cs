/*
 * Holds one transition rule; members the rules omit keep the defaults set here.
 */
using Qim.Plinkets.Audio;

namespace Qim.Plinkets.Config;

/// <summary>A state transition caused by meeting another object.</summary>
public sealed class StateChange
{
    /// <summary>
    /// ItemRulesCheck does not test From or To, so either may be null.
    /// </summary>
    public string? From { get; init; }

    public string? To { get; init; }

    public StateChangeKeepStatus KeepStatus { get; init; } = StateChangeKeepStatus.DestroyObject;

    public Sound Sound { get; init; } = Sound.Interaction;

    public StateChangeSide ChangeSide { get; init; } = StateChangeSide.ThisObjectStateChange;
}
