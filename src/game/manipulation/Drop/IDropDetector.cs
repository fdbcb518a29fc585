using System.Numerics;
using Qim.Plinkets.Manipulation.Controllers;

namespace Qim.Plinkets.Manipulation.Drop;

/// <summary>A drop target the manipulator can find above a collider.</summary>
public interface IDropDetector
{
    /// <summary>The item this target holds is being taken out (its drag starts).</summary>
    void Reject();

    /// <summary>Offers an item; <paramref name="resultPos"/> is where the item should settle when taken.</summary>
    SlotAcceptResult Accept(MovableObject otherObject, ref Vector3 resultPos, AcceptInfo info);
}
