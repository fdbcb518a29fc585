using MotorDI;
using Qim.Plinkets.Audio;
using Qim.Plinkets.Manipulation.Controllers;
using Qim.Plinkets.Manipulation.Interfaces;

namespace Qim.Plinkets.Manipulation.Drag;

/// <summary>A tap or a pond: fills the first water-taking part of an item dragged over it.</summary>
public class WaterSource : InteractiveObject, IDragDetector
{
    [Dependency]
    public Container Container { get; set; } = null!;

    public void OnDragOver(MovableObject movableObject)
    {
        var taker = movableObject.Node.GetComponentInChildren<IReactWithWater>();
        if (taker is not null && taker.OnReactWithWater())
        {
            SoundPlayback.Play(Container, Sound.WaterFill, Node);
        }
    }

    public void OnDragAway(MovableObject movableObject)
    {
    }
}
