using Qim.Plinkets.Manipulation.Controllers;

namespace Qim.Plinkets.Manipulation.Consume;

/// <summary>A veto over what a consuming slot eats.</summary>
public interface IConsumeDecision
{
    bool NeedToConsume(ConsumeSlotDropDetector slotDropDetector, MovableObject otherObject);
}
