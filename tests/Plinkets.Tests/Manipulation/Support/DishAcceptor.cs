using MotorDI.SceneObjectBinding;
using Qim.Plinkets.Manipulation.Controllers;
using Qim.Plinkets.Manipulation.Drop;

namespace Plinkets.Tests.Manipulation.Support;

/// <summary>A dish that is eatable exactly while its slot holds food, as it learns from its slot's calls.</summary>
public sealed class DishAcceptor : SceneObject, ISlotAcceptor
{
    public bool Eatable { get; private set; }

    public SlotAcceptResult OnSlotAccept(MovableObject otherObject, SlotDropDetector slot)
    {
        Eatable = true;
        return SlotAcceptResult.Accept;
    }

    public void OnSlotRejected(MovableObject otherObject, SlotDropDetector slot) => Eatable = false;

    public void OnForceAccept(MovableObject otherObject, SlotDropDetector slot) => Eatable = true;
}
