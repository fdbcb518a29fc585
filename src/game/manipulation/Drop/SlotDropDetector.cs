using Qim.Motor;
using System;
using System.Collections.Generic;
using System.Numerics;
using MotorDI;
using Qim.Plinkets.Config;
using Qim.Plinkets.Manipulation.Controllers;
using Qim.Plinkets.State;
using Qim.Plinkets.Statistics;
using Stage.Logging;
using Stage.Scenes;

namespace Qim.Plinkets.Manipulation.Drop;

/// <summary>
/// A place that holds at most one item: it takes items by their flags and two name lists, asks its owning
/// controller, and makes the item its child.
/// </summary>
public class SlotDropDetector : InteractiveDropObject, IDropDetector, IStateSerializable, IAttachmentSlot
{
    /// <summary>Designer identifier the hint rules match against.</summary>
    public string Id = string.Empty;

    [Serialized]
    [EnumFlag("Accepted Flags")]
    private ItemType _acceptedFlags = ItemType.CanBePlacedToHand;

    [Serialized]
    private List<string> _forceAcceptList = new();

    [Serialized]
    private List<string> _forceRejectList = new();

    private bool _acceptEnabled = true;
    private ISlotAcceptor? _slotAcceptor;
    private bool _hasStarted;

    [Dependency]
    public StatsCollector Stats { get; set; } = null!;

    /// <summary>Raised when the held item leaves the slot, while <see cref="AttachedMovableObject"/> still names it.</summary>
    public event Action<SlotDropDetector, MovableObject>? OnSlotRejectedCallback;

    /// <summary>Raised after the slot took an item by a drop.</summary>
    public event Action<SlotDropDetector, MovableObject>? OnSlotAcceptCallback;

    /// <summary>Raised after the slot took an item back after loading.</summary>
    public event Action<SlotDropDetector, MovableObject>? OnForceAccepted;

    [Dependency]
    public Container Container { get; set; } = null!;

    /// <summary>The GUID of the item to take back after loading, from the saved state; null when none was saved.</summary>
    public string? AttachedUniqueId { get; set; }

    public UniqueId UniqueId { get; set; }

    /// <summary>Only the held item's identity is saved: "Attached" = its GUID; an empty slot saves nothing.</summary>
    public ObjectState? State
    {
        get => AttachedMovableObject.IsAlive() && AttachedMovableObject.UniqueId.Guid is { } guid
            ? new ObjectState { [DataAcceptor.AttachedKey] = guid }
            : null;
        set
        {
            if (value is null)
            {
                return;
            }

            if (value.TryGetString(DataAcceptor.AttachedKey, out var guid) && guid.Length > 0)
            {
                AttachedUniqueId = guid;
            }
            else
            {
                Log.Warning($"Saved state of the slot {Node.Path} has no readable \"{DataAcceptor.AttachedKey}\"; the slot starts empty.", Node);
            }
        }
    }

    public ItemType AcceptedFlags
    {
        get => _acceptedFlags;
        set => _acceptedFlags = value;
    }

    /// <summary>The slot takes new items only while set.</summary>
    public bool AcceptEnabled
    {
        get => _acceptEnabled;
        set => _acceptEnabled = value;
    }

    public MovableObject? AttachedMovableObject { get; set; }

    /// <summary>The controller above that decides what the slot takes, if any.</summary>
    public ISlotAcceptor? SlotAcceptor => _slotAcceptor;

    /// <summary>The held item is a character or a pet.</summary>
    public bool CharacterIn => AttachedMovableObject is CharacterMovableObject or PetMovableObject;

    protected override void OnCreatedInjected()
    {
        base.OnCreatedInjected();
        _slotAcceptor = Node.FindParentInMovable<ISlotAcceptor>();
    }

    public override bool CanAccept(MovableObject otherObject)
    {
        if (AttachedMovableObject.IsAlive() || !_acceptEnabled || IsDestroying)
        {
            return false;
        }

        var name = otherObject.Node.Name;
        if (_forceRejectList.Contains(name))
        {
            return false;
        }

        return ItemTypeHelper.HasAnyFlag(_acceptedFlags, otherObject.ItemCurrentFlags) || _forceAcceptList.Contains(name);
    }

    public override SlotAcceptResult Accept(MovableObject otherObject, ref Vector3 resultPos, AcceptInfo info)
    {
        if (base.Accept(otherObject, ref resultPos, info) == SlotAcceptResult.DontAccept)
        {
            return SlotAcceptResult.DontAccept;
        }

        AttachedMovableObject = otherObject;
        if (_slotAcceptor is not null)
        {
            switch (_slotAcceptor.OnSlotAccept(otherObject, this))
            {
                case SlotAcceptResult.FakeAccept:
                    AttachedMovableObject = null;
                    resultPos = Node.Position;
                    return SlotAcceptResult.FakeAccept;
                case SlotAcceptResult.DontAccept:
                    AttachedMovableObject = null;
                    return SlotAcceptResult.DontAccept;
            }
        }

        // The acceptor may have swapped the held item.
        var item = AttachedMovableObject ?? otherObject;
        InnerAccept(item);
        Stats.SlotUsed(this, item);
        OnSlotAcceptCallback?.Invoke(this, item);
        resultPos = item.HandleProvider is { } handles ? handles.CheckSlotForHandle(this) : Node.Position;
        return SlotAcceptResult.Accept;
    }

    /// <summary>Attaches the item: child of the slot (world pose kept), attached, the slot's own colliders off.</summary>
    public virtual void InnerAccept(MovableObject otherObject)
    {
        AttachedMovableObject = otherObject;
        otherObject.Node.SetParent(Node, keepWorldPose: true);
        otherObject.IsAttached = true;
        SetEnabled(false);
    }

    /// <summary>Lets the held item go: it leaves the slot (world pose kept), is no longer attached, the slot's colliders come back.</summary>
    public virtual void Reject()
    {
        var item = AttachedMovableObject;
        if (!item.IsAlive())
        {
            AttachedMovableObject = null;
            return;
        }

        item.Node.SetParent(null, keepWorldPose: true);
        item.IsAttached = false;
        SetEnabled(true);
        _slotAcceptor?.OnSlotRejected(item, this);
        OnSlotRejectedCallback?.Invoke(this, item);
        AttachedMovableObject = null;
    }

    /// <summary>Takes an item without asking anyone, then lets its handles place it.</summary>
    public virtual void ForceAccept(MovableObject otherObject)
    {
        InnerAccept(otherObject);
        otherObject.HandleProvider?.OnPlaced(otherObject);
    }

    /// <summary>
    /// The restore step, once per scene load after the saved state is back: takes the saved item (or, when nothing was
    /// saved, the item the designer placed below the slot), nested slots of that item first.
    /// </summary>
    public virtual void ManualStart()
    {
        if (_hasStarted)
        {
            return;
        }

        _hasStarted = true;
        var candidate = FindCandidate();
        if (!candidate.IsAlive())
        {
            return;
        }

        foreach (var nested in candidate.Node.GetComponentsInChildren<SlotDropDetector>())
        {
            nested.ManualStart();
        }

        ForceAccept(candidate);
        candidate.EnablePhysics(false);
        _slotAcceptor?.OnForceAccept(candidate, this);
        OnForceAccepted?.Invoke(this, candidate);
    }

    private MovableObject? FindCandidate()
    {
        if (AttachedUniqueId is null)
        {
            return Node.GetComponentInChildren<MovableObject>();
        }

        var candidate = ObjectIndexer.GetMovableObjectById(AttachedUniqueId);
        // Asked for only here: slots also live in scenes without the switcher or the indexer (tools, tests).
        if (candidate is CharacterMovableObject && Container.TryResolve<ObjectIndexer>()?.PanelState is { Characters.Count: > 0 } panel
            && panel.Characters.TryGetValue(candidate.Node.Name, out var home) && home != Container.TryResolve<SceneController>()?.CurrentScene)
        {
            // The character has moved to another scene since this slot was saved.
            return null;
        }

        return candidate;
    }

    /// <summary>Replaces the held-item reference only.</summary>
    public void ChangeAttachedMO(MovableObject newObject) => AttachedMovableObject = newObject;
}
