/*
 * Couples the lamp's own switch with the switch found inside whichever bulb sits in the slot. The
 * slot's events keep the bulb reference current, and OnSceneStart fills it for a bulb that is
 * already attached. OnTap then flips both, while removing the bulb flips both only if the lamp is
 * on.
 */
using MotorDI.SceneObjectBinding;
using Qim.Plinkets.Animation;
using Qim.Plinkets.Manipulation.Controllers;
using Qim.Plinkets.Manipulation.Drop;
using Qim.Plinkets.Manipulation.Tap;
using Stage.Logging;
using Stage.Scenes;

namespace Qim.Plinkets.Manipulation.Switch;

/// <summary>
/// A lamp's socket: a tap on it moves the lever and switches the lamp together with the bulb it holds; taking out a
/// lit bulb puts both out.
/// </summary>
public class BulbSocketSwitchController : SceneObject, ITapDetector
{
    [Serialized]
    private SlotDropDetector? _slot = null;

    [Serialized]
    private ActiveStateSwitch? _switch = null;

    [Serialized]
    private SingleActionAnimationController? _bulbSwitcher = null;

    /// <summary>
    /// Null while the socket is empty, and also when the bulb has no ActiveStateSwitch beneath it;
    /// the lamp then switches alone.
    /// </summary>
    private ActiveStateSwitch? _movableObjectSwitch;

    protected override void OnCreatedInjected()
    {
        base.OnCreatedInjected();
        if (_slot is null || _switch is null)
        {
            Log.Error("Bulb socket " + Node.Path + " lacks its slot or its lamp switch; it switches nothing.", Node);
            return;
        }

        _slot.OnSlotAcceptCallback += TakeBulb;
        _slot.OnForceAccepted += TakeBulb;
        _slot.OnSlotRejectedCallback += OnBulbTakenOut;
    }

    protected override void OnSceneStart()
    {
        if (_slot is not null && _slot.AttachedMovableObject.IsAlive())
        {
            TakeBulb(_slot, _slot.AttachedMovableObject!);
        }
    }

    protected override void OnDestroyed()
    {
        if (_slot is not null)
        {
            _slot.OnSlotAcceptCallback -= TakeBulb;
            _slot.OnForceAccepted -= TakeBulb;
            _slot.OnSlotRejectedCallback -= OnBulbTakenOut;
        }
    }

    public void OnTap()
    {
        // An empty socket ignores the tap altogether: the lever does not move and the lamp keeps
        // its state.
        if (_switch is null || _slot is null || !_slot.AttachedMovableObject.IsAlive())
        {
            return;
        }

        _bulbSwitcher?.Play();
        // Each switch inverts its own state instead of being set to a value, so the pair stays in
        // step only if both were equal when the bulb went in.
        _switch.Switch();
        _movableObjectSwitch?.Switch();
    }

    private void TakeBulb(SlotDropDetector slot, MovableObject item) => _movableObjectSwitch = item.Node.GetComponentInChildren<ActiveStateSwitch>();

    private void OnBulbTakenOut(SlotDropDetector slot, MovableObject item)
    {
        // Only a lit lamp is flipped; flipping a dark one here would turn it on as the bulb
        // leaves.
        if (_switch is { TapState: true })
        {
            _movableObjectSwitch?.Switch();
            _switch.Switch();
        }

        // The bulb that left is no longer switched with the lamp.
        _movableObjectSwitch = null;
    }
}
