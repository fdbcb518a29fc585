using System;
using System.Collections.Generic;
using System.Numerics;
using MotorDI;
using Qim.Plinkets.Config;
using Qim.Plinkets.Manipulation.Drop;
using Qim.Plinkets.Manipulation.Generators;
using Qim.Plinkets.Manipulation.Handles;
using Qim.Plinkets.Manipulation.Interaction;
using Qim.Plinkets.Spawn;
using Qim.Plinkets.State;
using Stage.Logging;
using Stage.Physics;
using Stage.Scenes;

namespace Qim.Plinkets.Manipulation.Controllers;

/// <summary>
/// An item or character a child can pick up, drag and drop. Its object is named like its item id and has the
/// children "Collision", "Graphics" and optionally "Stand"; it switches them through the three drag stages,
/// tells listeners when a drag starts, ends and when it has settled, and saves its position and water state.
/// </summary>
public class MovableObject : InteractiveObjectController, IStateSerializable
{
    private const string CloneSuffix = "(Clone)";
    private const string DropDetectorName = "DropDetector";

    /// <summary>Designer identifier the hint rules match against.</summary>
    public string Id = string.Empty;

    [Serialized]
    private MovableObjectsDropEnum _dropBehaviour = MovableObjectsDropEnum.Default;

    [Serialized]
    private bool _inWater;

    [Serialized]
    private SceneNode? _waterFloationPos = null;

    private bool _isAttached;
    private ItemInfo _itemInfo = new();
    private ItemType _itemCurrentFlags;
    private Rigidbody? _rigidbody;
    private UniqueId _uniqueId;
    private MovableObjectRegistry? _registry;
    private SceneNode? _dropDetector;
    private InteractionDropDetector? _interactionDrop;
    private InteractiveObjectController[] _disabledByDrag = Array.Empty<InteractiveObjectController>();

    /// <summary>Raised when a drag of the item starts.</summary>
    public event Action<MovableObject>? OnDragStartedCallback;

    /// <summary>Raised when a drag ends, with how it ended.</summary>
    public event Action<MovableObject, DropInfo>? OnDragFinishedCallback;

    /// <summary>Raised when the item's settle has finished and its physics is back on.</summary>
    public event Action<MovableObject>? OnPlacedCallback;

    /// <summary>Raised when a drop target took this item.</summary>
    public event Action<InteractiveObject>? InteractionComplete;

    private IEffect? _landingHold;

    [Dependency]
    public IItemsConfig ItemsConfig { get; set; } = null!;

    [Dependency]
    public MovableObjectSpawner Spawner { get; set; } = null!;

    /// <summary>Where the item was when its current drag started.</summary>
    public Vector3 LastStablePos { get; set; }

    /// <summary>When set, touching this item picks up that one instead.</summary>
    public MovableObject? RerouteMovableObject { get; set; }

    /// <summary>The point the item floats at.</summary>
    public Vector3 WaterFloatationPos { get; set; }

    public MOCollision Collision { get; private set; } = null!;

    public MOGraphics Graphics { get; private set; } = null!;

    public HandleProvider? HandleProvider { get; private set; }

    public UniqueId UniqueId
    {
        get => _uniqueId;
        set
        {
            _registry?.Remove(_uniqueId.Guid, this);
            _uniqueId = value;
            _registry?.Add(_uniqueId.Guid, this);
        }
    }

    public MovableObjectsDropEnum MovableObjectsDropEnum => _dropBehaviour;

    public FloatMethod FloatMethod => _itemInfo.FloatMethod;

    public HandState HandState => _itemInfo.HandState;

    public ItemType ItemCurrentFlags
    {
        get => _itemCurrentFlags;
        set => _itemCurrentFlags = value;
    }

    /// <summary>Held by a slot or a generator: collision colliders become triggers and physics cannot come on.</summary>
    public bool IsAttached
    {
        get => _isAttached;
        set
        {
            _isAttached = value;
            Collision.IsAttached = value;
        }
    }

    public bool InWater
    {
        get => _inWater;
        set => _inWater = value;
    }

    /// <summary>The item's physics body.</summary>
    public Rigidbody? Rigidbody => _rigidbody;

    /// <summary>The copy of the collision child that other items are dropped onto; absent for characters.</summary>
    public SceneNode? DropDetector => _dropDetector;

    /// <summary>The item-on-item drop target on the drop copy; absent for characters.</summary>
    public InteractionDropDetector? InteractionDrop => _interactionDrop;

    public virtual Vector3 PositionForSaving => Node.Position;

    /// <summary>Items held by a generator are not saved: the generator makes them again.</summary>
    public virtual bool IsNeedToSave =>
        Node.Parent is null || (GetComponentInParent<GeneratorBase>() is null && GetComponentInParent<IItemGenerator>() is null);

    public virtual ObjectState? State
    {
        get
        {
            if (!IsNeedToSave)
            {
                return null;
            }

            return new ObjectState
            {
                ["Position"] = new SerializedVector3(PositionForSaving),
                ["InWater"] = _inWater,
                ["WaterFloatationPos"] = new SerializedVector3(WaterFloatationPos),
            };
        }
        set
        {
            if (value is null)
            {
                return;
            }

            var parent = Node.Parent;
            if (parent is not null && parent.GetComponent<IDropDetector>() is not null)
            {
                // The slot takes the item back itself once the scene has started.
                Node.SetParent(null, keepWorldPose: true);
                Node.Rotation = Quaternion.Identity;
            }

            // A damaged record leaves the values it lacks as they are.
            if (value.TryGetVector3("Position", out var position))
            {
                Node.Position = position;
            }
            else
            {
                Log.Warning($"Saved state of {Node.Name} has no usable \"Position\"; the item stays where it is.", Node);
            }

            if (value.TryGetBool("InWater", out var inWater))
            {
                _inWater = inWater;
            }

            if (value.TryGetVector3("WaterFloatationPos", out var floatPos))
            {
                WaterFloatationPos = floatPos;
            }
        }
    }

    protected override void OnCreatedInjected()
    {
        Node.Name = Node.Name.Replace(CloneSuffix, string.Empty, StringComparison.Ordinal);
        base.OnCreatedInjected();
        if (_waterFloationPos.IsAlive())
        {
            WaterFloatationPos = _waterFloationPos.Position;
        }

        _rigidbody = GetComponent<Rigidbody>();
        HandleProvider = GetComponent<HandleProvider>();
        _registry = MovableObjectRegistry.Of(Engine);
        _registry.Add(_uniqueId.Guid, this);
        _itemInfo = ItemsConfig.GetItemInfo(Node.Name);
        _itemCurrentFlags = _itemInfo.Type;

        var collision = Node.FindChild("Collision");
        var graphics = Node.FindChild("Graphics");
        if (collision is null || graphics is null)
        {
            Log.Error($"Item {Node.Name} lacks its \"{(collision is null ? "Collision" : "Graphics")}\" child; it cannot be touched or shown properly.", Node);
        }

        if (_rigidbody is null)
        {
            Log.Error($"Item {Node.Name} has no rigid body; its physics cannot be switched and it cannot land on surfaces.", Node);
        }

        Collision = new MOCollision(this, collision, Node.FindChild("Stand"));
        Graphics = new MOGraphics(this, graphics, _itemInfo.RotateState);
    }

    protected override void OnSceneStart()
    {
        if (GetComponent<Floatation>() is null)
        {
            Node.AddComponent<Floatation>();
        }

        if (this is CharacterMovableObject)
        {
            Graphics.SetRotation();
            return;
        }

        // Every item takes part in item-on-item rules, so its template need not list the targets.
        _dropDetector = Collision.CopyCollision(Layers.Drop.LayerIndex, DropDetectorName);
        if (_dropDetector is not null)
        {
            _interactionDrop = _dropDetector.AddComponent<InteractionDropDetector>();
            _dropDetector.AddComponent<StateDropDetector>();
            foreach (var c in _dropDetector.GetComponentsInChildren<Collider>())
            {
                c.IsTrigger = true;
                c.Enabled = true;
            }
        }

        Graphics.SetRotation();
    }

    protected override void OnDestroyed()
    {
        _registry?.Remove(_uniqueId.Guid, this);
        _registry = null;
        OnDragStartedCallback = null;
        OnDragFinishedCallback = null;
        OnPlacedCallback = null;
    }

    // ---- drag stages, in the order of one drag ----

    /// <summary>The lift starts: physics off, both parts in front of the camera.</summary>
    public void SwitchToDragCamera()
    {
        EnablePhysics(false);
        Graphics.IsDrag = MODragState.DragCamera;
        Collision.IsDrag = MODragState.DragCamera;
    }

    /// <summary>The drag starts: every controller at and below the item is disabled by one step.</summary>
    public void OnDragStarted()
    {
        // Remembered, so the release re-enables exactly these even if the set below the item changes meanwhile.
        _disabledByDrag = GetComponentsInChildren<InteractiveObjectController>().ToArray();
        foreach (var controller in _disabledByDrag)
        {
            controller.DisableInteractiveObjects();
        }

        OnDragStartedCallback?.Invoke(this);
    }

    /// <summary>The finger is lifted, before drop targets are asked: the controllers disabled at drag start come back.</summary>
    public void OnDragFinish()
    {
        var controllers = _disabledByDrag;
        _disabledByDrag = Array.Empty<InteractiveObjectController>();
        foreach (var controller in controllers)
        {
            if (controller.IsAlive())
            {
                controller.EnableInteractiveObjects();
            }
        }
    }

    /// <summary>The outcome of the drag is known.</summary>
    public void OnDragFinished(DropInfo dropInfo)
    {
        OnDragFinishedCallback?.Invoke(this, dropInfo);
        PlayPlacedSound(dropInfo);
    }

    /// <summary>An item that was put somewhere makes its drop sound once.</summary>
    protected virtual void PlayPlacedSound(DropInfo dropInfo)
    {
        if (dropInfo.Type is DropType.Drop or DropType.Surface)
        {
            Qim.Plinkets.Audio.SoundExtensions.Play(Qim.Plinkets.Audio.Sound.ItemDrop);
        }
    }

    public void StartSwitchingToMainCamera()
    {
        Graphics.IsDrag = MODragState.StartMainCamera;
        Collision.IsDrag = MODragState.StartMainCamera;
    }

    /// <summary>The settle has ended: parts at rest, physics on, placed event.</summary>
    public void StopSwitchingToMainCamera()
    {
        Graphics.IsDrag = MODragState.MainCamera;
        Collision.IsDrag = MODragState.MainCamera;
        EnablePhysics(true);
        OnPlacedCallback?.Invoke(this);
    }

    // ---- other operations ----

    /// <summary>Physics on (simulated) or off (kinematic); never on while attached, never changed while being destroyed.</summary>
    public void EnablePhysics(bool enable)
    {
        if (IsDestroying || (enable && _isAttached) || _rigidbody is null)
        {
            return;
        }

        _rigidbody.IsKinematic = !enable;
    }

    /// <summary>Switches the item-on-item drop target, so a search under the finger does not find the item itself.</summary>
    public void SetInteractionDrop(bool enabling)
    {
        if (!_dropDetector.IsAlive())
        {
            return;
        }

        foreach (var c in _dropDetector.GetComponentsInChildren<Collider>(includeInactive: true))
        {
            c.Enabled = enabling;
        }
    }

    /// <summary>Whether the item may land on a surface with that surface tag and physics layer.</summary>
    public bool CanBePlacedAt(string? surfaceName, int layer)
    {
        if (string.IsNullOrEmpty(surfaceName))
        {
            return true;
        }

        if (surfaceName == "CantBePlaced")
        {
            return false;
        }

        if (layer == Layers.Water.LayerIndex && !FloatMethod.IsFloatInWater())
        {
            return false;
        }

        foreach (var name in _itemInfo.CantBePlacedAt)
        {
            if (name == surfaceName)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The item ids this item has interaction rules with.</summary>
    public string[] GetInteractions()
    {
        var ids = new string[_itemInfo.Interactions.Count];
        int i = 0;
        foreach (var key in _itemInfo.Interactions.Keys)
        {
            ids[i++] = key;
        }

        return ids;
    }

    public InteractionResult GetInteractionWith(string other) =>
        _itemInfo.Interactions.TryGetValue(other, out var result) ? result : InteractionResult.NoInteraction;

    public List<StateChange> GetStateChangesWith(string other) =>
        _itemInfo.StateChanges.TryGetValue(other, out var changes) ? new List<StateChange>(changes) : new List<StateChange>();

    public void OnInteractionComplete(InteractiveObject otherObject) => InteractionComplete?.Invoke(otherObject);

    /// <summary>
    /// Asked by a listener of the drag-finished event of a drop that found no target: the item stays where it was let
    /// go until <paramref name="hold"/> ends, and only then settles where the drop sent it. The first ask counts.
    /// </summary>
    public void HoldLanding(IEffect hold) => _landingHold ??= hold;

    /// <summary>The hold asked for this drop, if any; asked once.</summary>
    public IEffect? TakeLandingHold()
    {
        var hold = _landingHold;
        _landingHold = null;
        return hold;
    }

    /// <summary>The other items on the active objects below this one (held in its slots, at any depth) that have their parts.</summary>
    internal List<MovableObject> HeldItems()
    {
        var items = GetComponentsInChildren<MovableObject>();
        items.RemoveAll(item => item == this || item.Collision is null || item.Graphics is null);
        return items;
    }
}
