using Qim.Plinkets.Manipulation.Drop;
using Qim.Plinkets.Manipulation.StatesContainers;

namespace Qim.Plinkets.Manipulation.Controllers;

/// <summary>A slot that lets in only items in some state of their own other than the default one.</summary>
public class AcceptedItemWithStateController : InteractiveObjectController, ISlotAcceptor
{
    public const string Default = StatesContainer.Default;

    public SlotAcceptResult OnSlotAccept(MovableObject otherObject, SlotDropDetector slot)
    {
        var states = otherObject.Node.GetComponentInChildren<StatesContainer>();
        return states is { IsEmptyState: false } && states.CurrentState != Default ? SlotAcceptResult.Accept : SlotAcceptResult.DontAccept;
    }

    public void OnSlotRejected(MovableObject otherObject, SlotDropDetector slot)
    {
    }

    public void OnForceAccept(MovableObject otherObject, SlotDropDetector slot)
    {
    }
}
