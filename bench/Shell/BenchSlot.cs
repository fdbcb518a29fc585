using Qim.Plinkets.Manipulation.Controllers;
using Qim.Plinkets.Manipulation.Drop;
using Qim.Plinkets.State;

namespace Plinkets.Bench.Shell;

/// <summary>A slot that saves the item it holds and takes it back on "ManualStart", as the game's slots do.</summary>
public sealed class BenchSlot : SlotDropDetector, IStateSerializable, IAttachmentSlot
{
    public UniqueId UniqueId { get; set; }

    public string? AttachedUniqueId { get; private set; }

    public ObjectState? State
    {
        get => AttachedMovableObject is { IsDestroyed: false } held ? new ObjectState { [DataAcceptor.AttachedKey] = held.UniqueId.Guid ?? string.Empty } : null;
        set => AttachedUniqueId = value is not null && value.TryGetString(DataAcceptor.AttachedKey, out var id) ? id : null;
    }

    private void ManualStart()
    {
        if (AttachedMovableObject is null && AttachedUniqueId is { } id && ObjectIndexer.GetMovableObjectById(id) is MovableObject item)
        {
            ForceAccept(item);
        }
    }
}
