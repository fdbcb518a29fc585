namespace Qim.Plinkets.State;

/// <summary>One saved part: who it is and what it saved.</summary>
public sealed class FullObjectState
{
    public FullObjectState()
    {
    }

    public FullObjectState(UniqueId uniqueId, ObjectState? state)
    {
        UniqueId = uniqueId;
        State = state;
    }

    public UniqueId UniqueId { get; set; }

    public ObjectState? State { get; set; }
}
