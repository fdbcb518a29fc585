using System.Collections.Generic;
using Qim.Plinkets.Manipulation.Drop;
using Qim.Plinkets.Manipulation.StatesContainers;
using Stage.Scenes;

namespace Qim.Plinkets.Manipulation.Controllers;

/// <summary>A slot that lets in only items whose state meets one of the listed conditions ("Any", "Empty" and "Default" included).</summary>
public class StateContainerSlotAcceptor : InteractiveObjectController, ISlotAcceptor
{
    [Serialized]
    public List<string> StateNames = new();

    public SlotAcceptResult OnSlotAccept(MovableObject otherObject, SlotDropDetector slot)
    {
        var states = otherObject.Node.GetComponentInChildren<StatesContainer>();
        return states is not null && StateNames.Exists(states.CheckCondition) ? SlotAcceptResult.Accept : SlotAcceptResult.DontAccept;
    }

    public void OnSlotRejected(MovableObject otherObject, SlotDropDetector slot)
    {
    }

    public void OnForceAccept(MovableObject otherObject, SlotDropDetector slot)
    {
    }
}
