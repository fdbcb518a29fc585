/*
 * Links a door, a slot and a timed bake. A drag over the oven opens the door and the drop closes
 * it; the slot's consume event then starts IsCookedChecker, which turns the effects on and, for an
 * uncooked item, runs Baking. Opening the door during this time calls HideEffect, which turns the
 * effects off and stops the routine. _isEffect marks the whole span, including the glow after the
 * item has been consumed.
 */
using System.Collections;
using System.Linq;
using Qim.Plinkets.Config;
using Qim.Plinkets.Manipulation.Consume;
using Qim.Plinkets.Manipulation.Drag;
using Qim.Plinkets.Manipulation.Drop;
using Qim.Plinkets.Manipulation.Interfaces;
using Qim.Plinkets.Manipulation.StatesContainers;
using Stage.Logging;
using Stage.Scenes;
using Stage.Timing;

namespace Qim.Plinkets.Manipulation.Controllers;

/// <summary>
/// The oven: its door opens while something it can take is dragged over it and closes on the drop; what went in bakes
/// after a while, and opening the door before then stops the baking.
/// </summary>
/// <remarks>Its slot leaves consumption to the oven (controlConsume set in its scene data).</remarks>
public class OwenController : StaticObject, IDragDetector, ISlotAcceptor
{
    [Serialized]
    private ConsumeSlotDropDetector? _slot = null;

    [Serialized]
    private SceneNode? _mash = null;

    [Serialized]
    private SceneNode? _internalFx = null;

    [Serialized]
    private float _fxDelay = 2f;

    private OpenCloseController? _openCloseController;
    private float _delay;
    private bool _isEffect;

    public bool IsBaking => _isEffect;

    protected override void OnCreatedInjected()
    {
        base.OnCreatedInjected();
        _openCloseController = GetComponent<OpenCloseController>();
        if (_openCloseController is null || _slot is null)
        {
            Log.Error("Oven " + Node.Path + " lacks its door or its slot; it cannot bake.", Node);
            return;
        }

        _openCloseController.OnOpen += HideEffect;
        _slot.ConsumeAcсept += IsCookedChecker;
    }

    protected override void OnDestroyed()
    {
        if (_openCloseController is not null)
        {
            _openCloseController.OnOpen -= HideEffect;
        }

        if (_slot is not null)
        {
            _slot.ConsumeAcсept -= IsCookedChecker;
        }
    }

    public void OnDragOver(MovableObject movableObject)
    {
        // The door opens only for an item that the empty slot would take, so an occupied oven
        // stays shut during a drag.
        if (_slot is not null && !_slot.AttachedMovableObject.IsAlive() && _slot.CanAccept(movableObject))
        {
            _openCloseController?.Open();
        }
    }

    public void OnDragAway(MovableObject movableObject) => _openCloseController?.Close();

    public SlotAcceptResult OnSlotAccept(MovableObject otherObject, SlotDropDetector slot)
    {
        _openCloseController?.Close();
        return SlotAcceptResult.Accept;
    }

    public void OnSlotRejected(MovableObject otherObject, SlotDropDetector slot)
    {
    }

    public void OnForceAccept(MovableObject otherObject, SlotDropDetector slot)
    {
    }

    private void IsCookedChecker(MovableObject item)
    {
        ShowEffects(true);
        // No routine is started here, so the effects stay on until the door opens.
        if (item.Node.GetComponentInChildren<ICooked>() is { IsCooked: true })
        {
            // Already baked: it only glows inside.
            return;
        }

        // Baking reads this field, so it is set before the routine starts.
        _delay = BakingDelay(item);
        StartRoutine(Baking());
    }

    /// <summary>
    /// Gives zero when waiting would show no change: the item has neither a state change nor a
    /// MovableObject interaction with this slot, or it is already in a state that such a change
    /// leads to. Otherwise it is _fxDelay. For example, an item without state changes but with a
    /// MovableObject interaction waits the default 2 seconds.
    /// </summary>
    private float BakingDelay(MovableObject item)
    {
        var name = _slot!.InteractionObjectName;
        var changes = item.GetStateChangesWith(name);
        if (changes.Count == 0 && item.GetInteractionWith(name).Interaction != InteractionType.MovableObject)
        {
            return 0f;
        }

        var state = item.Node.GetComponentInChildren<StatesContainer>()?.CurrentState;
        return changes.Any(c => c.To == state) ? 0f : _fxDelay;
    }

    /// <summary>
    /// With the default of 2 seconds, an item that needs baking is consumed after 2 seconds and the
    /// effects end after 4; with a zero delay the effects end after about 2.
    /// </summary>
    private IEnumerator Baking()
    {
        yield return new WaitForSeconds(_delay);
        _slot!.Consume();
        yield return new WaitForSeconds(_fxDelay);
        ShowEffects(false);
    }

    private void HideEffect(OpenCloseController controller)
    {
        // A bake runs only while the effects are on, so with them off there is no routine to stop.
        if (!_isEffect)
        {
            return;
        }

        ShowEffects(false);
        StopAllRoutines();
    }

    private void ShowEffects(bool on)
    {
        _isEffect = on;
        if (_mash.IsAlive())
        {
            _mash!.SetActive(on);
        }

        if (_internalFx.IsAlive())
        {
            _internalFx!.SetActive(on);
        }
    }
}
