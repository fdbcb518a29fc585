using System;

namespace Qim.Plinkets.Manipulation.Drop.Kinds;

/// <summary>A nest: tells its listeners when its egg is taken.</summary>
public class EggSlotDropDetector : SlotDropDetector
{
    public event Action? EggSlotReject;

    public override void Reject()
    {
        base.Reject();
        EggSlotReject?.Invoke();
    }
}
