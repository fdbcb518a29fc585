using Qim.Plinkets.Manipulation.Interfaces;

namespace Qim.Plinkets.Manipulation.StatesContainers;

/// <summary>A container that fills with water when empty and empties when its contents are eaten.</summary>
public class LiquidContainer : StatesContainer, IReactWithWater
{
    public const string Water = "Water";

    public virtual bool OnReactWithWater()
    {
        if (!IsPossibleState(Water) || !IsEmptyState)
        {
            return false;
        }

        ChangeState(Water, sendStats: true);
        return true;
    }

    public void OnEat() => ClearState();
}
