using Qim.Plinkets.Manipulation.Controllers;
using Qim.Plinkets.Manipulation.Interfaces;

namespace Qim.Plinkets.Manipulation.Drag;

/// <summary>A tap or a pond: fills the first water-taking part of an item dragged over it.</summary>
public class WaterSource : InteractiveObject, IDragDetector
{
    /// <summary>How many times an item took water here.</summary>
    public int Fills { get; private set; }

    public void OnDragOver(MovableObject movableObject)
    {
        var taker = movableObject.Node.GetComponentInChildren<IReactWithWater>();
        if (taker is not null && taker.OnReactWithWater())
        {
            Fills++;
        }
    }

    public void OnDragAway(MovableObject movableObject)
    {
    }
}
