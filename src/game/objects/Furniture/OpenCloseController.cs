using System.Collections.Generic;
using System.Linq;
using Qim.Plinkets.Manipulation.Drag;
using Qim.Plinkets.Manipulation.Drop;
using Qim.Plinkets.Manipulation.Switch;
using Qim.Plinkets.Manipulation.Tap;
using Qim.Plinkets.State;
using Stage.Scenes;

namespace Qim.Plinkets.Manipulation.Controllers;

/// <summary>
/// A door, drawer or lid a tap opens and closes: its slots take items only while open, and what lies inside a closed
/// one cannot be touched. Whether it is open is saved once it has been activated.
/// </summary>
/// <remarks>
/// After a load the restore sets <see cref="State"/>, then every slot takes its item back on "ManualStart", and only
/// then do scene-start steps run. So the closing applied at scene start is the one that reaches the items inside;
/// the closing in the <see cref="State"/> setter only finds empty slots. Each held item is thus disabled once.
/// </remarks>
public class OpenCloseController : InteractiveObjectController, ITapDetector, IStateSerializable
{
    public const string StateKey = "isOpened";

    [Serialized]
    private bool _isOpened = false;

    [Serialized]
    private bool _isActivated = true;

    [Serialized]
    private SlotDropDetector?[] _slots = System.Array.Empty<SlotDropDetector?>();

    private AnimationOpenCloseSwitch? _animation;
    private bool _keepsEmptySlotsOpen;

    public event OpenCloseControllerDelegate? OnOpen;

    public event OpenCloseControllerDelegate? OnClose;

    public UniqueId UniqueId { get; set; }

    /// <summary>The setter only stores the value.</summary>
    public bool IsOpened
    {
        get => _isOpened;
        set => _isOpened = value;
    }

    public bool IsActivated
    {
        get => _isActivated;
        set => _isActivated = value;
    }

    public IReadOnlyList<SlotDropDetector?> Slots => _slots;

    public ObjectState? State
    {
        get => _isActivated ? new ObjectState { [StateKey] = _isOpened } : null;
        set
        {
            if (value is null || !value.TryGetBool(StateKey, out var opened))
            {
                return;
            }

            _isActivated = true;
            if (opened)
            {
                InnerOpen();
                _animation?.FastOpen();
            }
            else
            {
                InnerClose();
                _animation?.FastClose();
            }
        }
    }

    protected override void OnCreatedInjected()
    {
        base.OnCreatedInjected();
        _animation = GetComponent<AnimationOpenCloseSwitch>();
        // An object that opens itself when something is dragged over it (the oven) keeps its empty slots open to drops.
        _keepsEmptySlotsOpen = GetComponent<IDragDetector>() is not null;
        var own = Node.GetComponentsInChildren<SlotDropDetector>()
            .Where(s => s.Node.GetComponentInParent<MovableObject>() is null && !_slots.Contains(s));
        _slots = _slots.Concat(own).ToArray();
    }

    protected override void OnSceneStart()
    {
        if (!_isOpened)
        {
            DisableSlots();
        }
    }

    public void OnTap()
    {
        if (!_isActivated)
        {
            return;
        }

        if (_isOpened)
        {
            Close();
        }
        else
        {
            Open();
        }
    }

    public void Open()
    {
        if (_isOpened)
        {
            return;
        }

        _animation?.Open();
        InnerOpen();
    }

    public void Close()
    {
        if (!_isOpened)
        {
            return;
        }

        _animation?.Close();
        InnerClose();
    }

    public void AddSlots(IEnumerable<SlotDropDetector> slots) => _slots = _slots.Concat(slots).ToArray();

    private void InnerOpen()
    {
        _isOpened = true;
        foreach (var slot in _slots)
        {
            if (!slot.IsAlive())
            {
                continue;
            }

            slot!.AcceptEnabled = true;
            if (slot.AttachedMovableObject.IsAlive())
            {
                slot.AttachedMovableObject!.EnableInteractiveObjects();
            }
        }

        OnOpen?.Invoke(this);
    }

    private void InnerClose()
    {
        _isOpened = false;
        DisableSlots();
        OnClose?.Invoke(this);
    }

    private void DisableSlots()
    {
        foreach (var slot in _slots)
        {
            if (!slot.IsAlive())
            {
                continue;
            }

            var held = slot!.AttachedMovableObject;
            slot.AcceptEnabled = _keepsEmptySlotsOpen && !held.IsAlive();
            if (held.IsAlive())
            {
                held!.DisableInteractiveObjects();
            }
        }
    }
}
