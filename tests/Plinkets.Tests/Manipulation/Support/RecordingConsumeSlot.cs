using Qim.Plinkets.Manipulation.Consume;

namespace Plinkets.Tests.Manipulation.Support;

/// <summary>A consuming slot kind with its own consumption, as the totems and the spell tank have.</summary>
public sealed class RecordingConsumeSlot : ConsumeSlotDropDetector
{
    public int Processed { get; private set; }

    protected override void ConsumeProcess() => Processed++;
}
