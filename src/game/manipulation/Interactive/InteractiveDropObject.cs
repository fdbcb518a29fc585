using System;
using System.Numerics;
using Qim.Plinkets.Manipulation.Controllers;
using Qim.Plinkets.Manipulation.Drop;
using Stage.Scenes;

namespace Qim.Plinkets;

/// <summary>An interactive object that may take an item dropped onto it.</summary>
public class InteractiveDropObject : InteractiveObject
{
    /// <summary>Raised when the drop object takes an item (before a refining target may still refuse it).</summary>
    public event Action<InteractiveDropObject, MovableObject>? Accepted;

    public virtual bool CanAccept(MovableObject otherObject) => true;

    /// <summary>The base acceptance that slots and item-on-item targets run before their own steps.</summary>
    public virtual SlotAcceptResult Accept(MovableObject otherObject, ref Vector3 resultPos, AcceptInfo info)
    {
        resultPos = Vector3.Zero;
        if (!CanAccept(otherObject))
        {
            return SlotAcceptResult.DontAccept;
        }

        OnAccepted(this, otherObject);
        if (otherObject.IsAlive())
        {
            otherObject.OnInteractionComplete(this);
        }

        return SlotAcceptResult.Accept;
    }

    public void OnAccepted(InteractiveDropObject owner, MovableObject acceptedObject) => Accepted?.Invoke(owner, acceptedObject);
}
