/*
 * Swaps a held item's graphics for a decoy and back again. After Accept the swap waits for the
 * item's OnPlacedCallback, so the item stays visible while it settles. ForceAccept swaps at once,
 * and Reject undoes the swap.
 */
using System.Numerics;
using Qim.Plinkets.Manipulation.Controllers;
using Stage.Scenes;

namespace Qim.Plinkets.Manipulation.Drop.Kinds;

/// <summary>Shows a decoy in place of the item it holds once the item has settled.</summary>
public class BluffSlotDropDetector : SlotDropDetector
{
    [Serialized]
    private SceneNode? _bluff = null;

    /// <summary>The decoy shown while an item is held.</summary>
    public SceneNode? Bluff => _bluff;

    public override SlotAcceptResult Accept(MovableObject otherObject, ref Vector3 resultPos, AcceptInfo info)
    {
        var result = base.Accept(otherObject, ref resultPos, info);
        if (result == SlotAcceptResult.Accept)
        {
            otherObject.OnPlacedCallback += OnPlaced;
        }

        return result;
    }

    public void OnPlaced(MovableObject movableObject)
    {
        SetBluff(true);
        // Unsubscribed after one call, so a later landing of the item elsewhere does not show this
        // decoy.
        movableObject.OnPlacedCallback -= OnPlaced;
    }

    public override void ForceAccept(MovableObject otherObject)
    {
        base.ForceAccept(otherObject);
        SetBluff(true);
    }

    public override void Reject()
    {
        // Runs before base.Reject because SetBluff reaches the graphics through
        // AttachedMovableObject, which must still be the held item.
        SetBluff(false);
        base.Reject();
    }

    public void SetBluff(bool bluff)
    {
        if (_bluff.IsAlive())
        {
            _bluff.SetActive(bluff);
        }

        var graphics = AttachedMovableObject.IsAlive() ? AttachedMovableObject.Graphics.Transform : null;
        if (graphics.IsAlive())
        {
            graphics.SetActive(!bluff);
        }
    }
}
