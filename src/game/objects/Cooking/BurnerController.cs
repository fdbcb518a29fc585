/*
 * Keeps a lit flag and brings the flame, the slot's accepted item types and the heated item in
 * line with it. Taps and accepted items go through FireUp and SnuffOut, which make the change,
 * play the sound and then raise OnFireCallback. Heat reaches the item in the slot through
 * IHeatable, looked up anew on each call. A restored state only sets the flag, and OnSceneStart
 * then applies it, so the state has to be set before the scene starts.
 */
using Qim.Motor;
using Qim.Plinkets.Audio;
using Qim.Plinkets.Config;
using Qim.Plinkets.Manipulation.Consume;
using Qim.Plinkets.Manipulation.Drop;
using Qim.Plinkets.Manipulation.Tap;
using Qim.Plinkets.State;
using Stage.Logging;
using Stage.Scenes;

namespace Qim.Plinkets.Manipulation.Controllers;

/// <summary>
/// A burner: a tap, or putting something on it, lights it; a tap puts it out. While lit it heats what stands on it
/// and burns what cannot stand on fire.
/// </summary>
public class BurnerController : StaticObject, ITapDetector, ISlotAcceptor, IConsumeDecision, IStateSerializable
{
    public const string StateKey = "IsFiring";

    [Serialized]
    private SceneNode? _effect = null;

    [Serialized]
    private bool _effectIsBlueprint = false;

    [Serialized]
    private ConsumeSlotDropDetector? _slot = null;

    [Serialized]
    private bool _burnUsual = false;

    [Serialized]
    private bool _isFiring = false;

    /// <summary>
    /// The slot's flags as they were at creation. ApplyFireFlags computes from this copy, so
    /// repeated lighting does not pile up changes.
    /// </summary>
    private ItemType _defaultSlotFlags;
    private SceneNode? _spawnedEffect;

    public event OnBurnerDelegate? OnFireCallback;

    public UniqueId UniqueId { get; set; }

    public bool IsFiring => _isFiring;

    public ConsumeSlotDropDetector? Slot => _slot;

    public ObjectState? State
    {
        get => new() { [StateKey] = _isFiring };
        set
        {
            if (value is not null && value.TryGetBool(StateKey, out var firing))
            {
                _isFiring = firing;
            }
        }
    }

    protected override void OnCreatedInjected()
    {
        base.OnCreatedInjected();
        if (_slot is null)
        {
            Log.Error("Burner " + Node.Path + " has no slot; nothing can be heated on it.", Node);
            return;
        }

        _defaultSlotFlags = _slot.AcceptedFlags;
    }

    /// <summary>
    /// Shows a restored fire without its sound and reports the state even when unlit, so listeners
    /// start in step.
    /// </summary>
    protected override void OnSceneStart()
    {
        if (_isFiring)
        {
            // A burner that comes back lit takes what a freshly lit one takes.
            ApplyFireFlags(true);
            ShowFlame();
        }

        OnFireCallback?.Invoke(_isFiring);
    }

    public void OnTap()
    {
        if (_isFiring)
        {
            SnuffOut();
        }
        else
        {
            FireUp();
        }
    }

    public SlotAcceptResult OnSlotAccept(MovableObject otherObject, SlotDropDetector slot)
    {
        FireUp();
        return SlotAcceptResult.Accept;
    }

    /// <summary>
    /// Only cools the item; the burner stays lit until it is tapped.
    /// </summary>
    public void OnSlotRejected(MovableObject otherObject, SlotDropDetector slot) => HeatObjectDown();

    /// <summary>
    /// Unlike a normal accept, this does not light the burner; it heats the item only if the fire
    /// is already on.
    /// </summary>
    public void OnForceAccept(MovableObject otherObject, SlotDropDetector slot)
    {
        if (_isFiring)
        {
            HeatObjectUp();
        }
    }

    /// <summary>
    /// A bit test: an item whose current flags lack CanBePlacedOnFire is consumed, whatever its
    /// other flags are.
    /// </summary>
    public bool NeedToConsume(ConsumeSlotDropDetector slotDropDetector, MovableObject otherObject) =>
        (otherObject.ItemCurrentFlags & ItemType.CanBePlacedOnFire) == 0;

    public void FireUp()
    {
        // Comes before the check, so an item put on a burner that is already lit is heated too,
        // without a second sound or event.
        HeatObjectUp();
        if (_isFiring)
        {
            return;
        }

        Sound.FireUp.Play(Node);
        ApplyFireFlags(true);
        ShowFlame();
        _isFiring = true;
        OnFireCallback?.Invoke(true);
    }

    public void SnuffOut()
    {
        HeatObjectDown();
        if (!_isFiring)
        {
            return;
        }

        Sound.FireDown.Play(Node);
        HideFlame();
        ApplyFireFlags(false);
        // Changed before the event, so a listener that reads IsFiring sees the same value it is
        // passed.
        _isFiring = false;
        OnFireCallback?.Invoke(false);
    }

    /// <summary>
    /// Gives null for an empty slot, a destroyed item or one without an IHeatable, and the callers
    /// then do nothing. An item is reached only while the slot has it attached.
    /// </summary>
    private IHeatable? Heatable()
    {
        var held = _slot?.AttachedMovableObject;
        return held.IsAlive() ? held!.Node.GetComponentInChildren<IHeatable>() : null;
    }

    private void HeatObjectUp() => Heatable()?.OnHeatUp();

    private void HeatObjectDown() => Heatable()?.OnHeatDown();

    private void ApplyFireFlags(bool lit)
    {
        if (_burnUsual && _slot is not null)
        {
            // Lit adds Fireable to the default flags and unlit restores them exactly; a default
            // that already has Fireable stays the same.
            _slot.AcceptedFlags = lit ? _defaultSlotFlags | ItemType.Fireable : _defaultSlotFlags;
        }
    }

    private void ShowFlame()
    {
        if (!_effect.IsAlive())
        {
            return;
        }

        if (!_effectIsBlueprint)
        {
            // A scene effect is switched on and off, while a blueprint is instantiated under the
            // slot and destroyed again by HideFlame. The alive check keeps a second flame from
            // being made.
            _effect!.SetActive(true);
        }
        else if (!_spawnedEffect.IsAlive() && _slot is not null)
        {
            _spawnedEffect = SceneNodeUtils.InstantiateBlueprint(_effect!, _slot.Node);
        }
    }

    private void HideFlame()
    {
        if (!_effectIsBlueprint)
        {
            if (_effect.IsAlive())
            {
                _effect!.SetActive(false);
            }

            return;
        }

        if (_spawnedEffect.IsAlive())
        {
            Engine.Destroy(_spawnedEffect!);
        }

        _spawnedEffect = null;
    }
}
