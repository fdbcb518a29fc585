using Stage.Physics;
using Stage.Scenes;

namespace Stage.Tests.Physics;

/// <summary>Counts trigger-stay reports per other collider, and writes its physics steps and reports to a journal.</summary>
public sealed class TriggerStayCounter : Component, ITriggerStayReceiver
{
    [NonSerialized]
    public readonly Dictionary<Collider, int> Counts = new();

    [NonSerialized]
    public List<string>? Journal;

    [NonSerialized]
    public bool Throw;

    public int CountOf(Collider other) => Counts.GetValueOrDefault(other);

    public void OnTriggerStay(Collider other)
    {
        Counts[other] = CountOf(other) + 1;
        Journal?.Add($"{Node.Name}.Stay({other.Node.Name})");
        if (Throw)
        {
            throw new InvalidOperationException("boom");
        }
    }

    protected internal override void OnPhysicsStep() => Journal?.Add($"{Node.Name}.Step");
}
