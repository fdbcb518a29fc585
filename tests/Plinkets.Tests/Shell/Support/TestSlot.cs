using Qim.Plinkets.Manipulation.Drop;

namespace Plinkets.Tests.Shell.Support;

/// <summary>The game's slot, counting the "ManualStart" messages it received.</summary>
public sealed class TestSlot : SlotDropDetector
{
    public int ManualStarts { get; private set; }

    public override void ManualStart()
    {
        ManualStarts++;
        base.ManualStart();
    }
}
