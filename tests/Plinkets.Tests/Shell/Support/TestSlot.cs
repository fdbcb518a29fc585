using Qim.Plinkets.Manipulation.Drop;
using Qim.Plinkets.State;

namespace Plinkets.Tests.Shell.Support;

/// <summary>
/// A slot that saves the item it holds under "Attached" and takes it back on "ManualStart", as the game's slots do;
/// it counts the messages it received.
/// </summary>
public sealed class TestSlot : SlotDropDetector, IStateSerializable, IAttachmentSlot
{
    private bool _started;

    public UniqueId UniqueId { get; set; }

    public string? AttachedUniqueId { get; private set; }

    public int ManualStarts { get; private set; }

    public ObjectState? State
    {
        get => AttachedMovableObject is { IsDestroyed: false } held ? new ObjectState { [DataAcceptor.AttachedKey] = held.UniqueId.Guid ?? string.Empty } : null;
        set => AttachedUniqueId = value is not null && value.TryGetString(DataAcceptor.AttachedKey, out var id) ? id : null;
    }

    private void ManualStart()
    {
        ManualStarts++;
        if (_started)
        {
            return;
        }

        _started = true;
        if (AttachedUniqueId is { } id && ObjectIndexer.GetMovableObjectById(id) is { } item)
        {
            ForceAccept(item);
        }
    }
}
