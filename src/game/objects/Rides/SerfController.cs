/*
 * Answers for a slot on a surfboard and keeps the board's RerouteMovableObject pointing at the
 * current rider: set on accept and forced accept, cleared on reject. All of it works through the
 * item found on a parent at creation.
 */
using Qim.Plinkets.Manipulation.Drop;
using Stage.Logging;

namespace Qim.Plinkets.Manipulation.Controllers;

/// <summary>The surfboard: takes a rider only while it floats, and a drag that starts on the board lifts the rider.</summary>
public class SerfController : InteractiveObjectController, ISlotAcceptor
{
    private MovableObject? _movable;

    protected override void OnCreatedInjected()
    {
        base.OnCreatedInjected();
        _movable = GetComponentInParent<MovableObject>();
        if (_movable is null)
        {
            Log.Error("Surfboard " + Node.Name + " is not on an item; it takes no riders.", Node);
        }
    }

    public SlotAcceptResult OnSlotAccept(MovableObject otherObject, SlotDropDetector slot)
    {
        // Floating is checked only at the moment of the drop; leaving the water later does not by
        // itself clear the rider here.
        if (_movable is null || !_movable.InWater)
        {
            return SlotAcceptResult.DontAccept;
        }

        _movable.RerouteMovableObject = otherObject;
        return SlotAcceptResult.Accept;
    }

    public void OnSlotRejected(MovableObject otherObject, SlotDropDetector slot)
    {
        if (_movable is not null)
        {
            _movable.RerouteMovableObject = null;
        }
    }

    public void OnForceAccept(MovableObject otherObject, SlotDropDetector slot)
    {
        // No water check here: a forced rider is linked wherever the board is.
        if (_movable is not null)
        {
            _movable.RerouteMovableObject = otherObject;
        }
    }
}
