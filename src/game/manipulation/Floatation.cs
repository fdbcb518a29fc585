/*
 * Carries an item through floating in steps driven by the item's own events. The end of a drag
 * decides whether it floats and where, the placed event then clones the effect and hangs the item
 * in it, and the start of the next drag undoes that. The decision passes between the handlers in
 * _startFloating and _startFloatingPos, so drag-finished has to come before placed. At scene start
 * the same fields are filled from the item's stored water state and the placing step is called
 * directly.
 */
using System.Numerics;
using MotorDI;
using MotorDI.SceneObjectBinding;
using Qim.Motor;
using Qim.Plinkets.Audio;
using Qim.Plinkets.Config;
using Qim.Plinkets.Manipulation.Controllers;
using Qim.Plinkets.Manipulation.Interfaces;
using Qim.Plinkets.Spawn;
using Qim.Plinkets.State;
using Stage.Logging;
using Stage.Scenes;

namespace Qim.Plinkets.Manipulation;

/// <summary>
/// Lets an item dropped into water float: hangs it below the float slot of a floating effect clone, which bobs it,
/// and unhooks it again when its next drag starts.
/// </summary>
public class Floatation : SceneObject
{
    private const string FloatSlotName = "FloatSlot";

    private MovableObject? _movable;
    /// <summary>
    /// One-shot request: OnPlaced clears it, so a later placing without a new drag makes no second
    /// effect.
    /// </summary>
    private bool _startFloating;
    private Vector3 _startFloatingPos;
    private SceneNode? _floatingPoint;

    // Looked up only when an item floats, so items in scenes without water need none of these services.
    [Dependency]
    public Container Container { get; set; } = null!;

    /// <summary>The floating effect now carrying the item, or null.</summary>
    public SceneNode? FloatingPoint => _floatingPoint.IsAlive() ? _floatingPoint : null;

    protected override void OnCreatedInjected()
    {
        _movable = GetComponent<MovableObject>();
        if (_movable is null)
        {
            Log.Warning($"Floatation on {Node.Name} has no item beside it; it does nothing.", Node);
            return;
        }

        _movable.OnDragStartedCallback += OnDragStarted;
        _movable.OnDragFinishedCallback += OnDragFinished;
        _movable.OnPlacedCallback += OnPlaced;
    }

    protected override void OnDestroyed()
    {
        // An item removed while floating would leave its effect bobbing empty in the water.
        if (_floatingPoint.IsAlive())
        {
            _floatingPoint.Engine.Destroy(_floatingPoint);
        }

        _floatingPoint = null;
        if (_movable is null)
        {
            return;
        }

        _movable.OnDragStartedCallback -= OnDragStarted;
        _movable.OnDragFinishedCallback -= OnDragFinished;
        _movable.OnPlacedCallback -= OnPlaced;
    }

    protected override void OnSceneStart()
    {
        if (_movable is null || !_movable.InWater)
        {
            return;
        }

        if (_movable is CharacterMovableObject && !IsCharacterInCurrentScene(_movable))
        {
            return;
        }

        _startFloating = true;
        _startFloatingPos = _movable.WaterFloatationPos;
        OnPlaced(_movable);
    }

    private void OnDragStarted(MovableObject movable)
    {
        if (!_floatingPoint.IsAlive())
        {
            _floatingPoint = null;
            return;
        }

        // Unhooked first: the item hangs below the effect and would be destroyed with it.
        Node.SetParent(null, keepWorldPose: true);
        _floatingPoint.Engine.Destroy(_floatingPoint);
        _floatingPoint = null;
    }

    private void OnDragFinished(MovableObject movable, DropInfo info)
    {
        // NotFound sends the item back to where it was picked up, so a floating item floats again;
        // a drop into a slot or the panel gives false, which clears InWater below.
        bool floating = info.Type switch
        {
            DropType.NotFound => movable.InWater,
            DropType.Surface => info.SurfaceInfo is { InWater: true } && movable.FloatMethod != FloatMethod.StayOnFloorWithoutEffect,
            _ => false,
        };

        _startFloating = floating;
        movable.InWater = floating;
        if (info.Type == DropType.Surface && floating)
        {
            _startFloatingPos = info.SurfaceInfo!.WaterHitPoint;
            movable.WaterFloatationPos = _startFloatingPos;
        }
        else if (info.Type == DropType.NotFound && floating)
        {
            // No new water point exists here, so the one stored at the last water landing is used
            // again.
            _startFloatingPos = movable.WaterFloatationPos;
        }
    }

    private void OnPlaced(MovableObject movable)
    {
        if (!_startFloating)
        {
            return;
        }

        // Cleared before the exits below, so a missing template is not tried again until the next
        // drag asks for it.
        _startFloating = false;
        var spawner = Container.TryResolve<MovableObjectSpawner>();
        var method = movable.FloatMethod;
        var blueprint = method == FloatMethod.FloatInWaterWithoutEffect
            ? spawner?.ForestFloatingOnlySlotEffectBlueprint
            : spawner?.ForestFloatingEffectBlueprint;
        if (!blueprint.IsAlive())
        {
            Log.Error($"No floating effect template for {Node.Name}; it stays where it landed.", Node);
            return;
        }

        SoundPlayback.Play(Container, Sound.WaterSplash, Node);
        var clone = SceneNodeUtils.InstantiateBlueprint(blueprint);
        // Placed before it is switched on, so it does not show at the template's position.
        clone.Position = _startFloatingPos;
        clone.SetActive(true);
        // Recorded before the slot is looked up, so the next drag or the item's removal destroys
        // the clone even if the lookup fails.
        _floatingPoint = clone;

        var slot = clone.FindChild(FloatSlotName);
        var animator = slot?.GetComponent<FloatingSlotAnimator>();
        if (slot is null || animator is null)
        {
            Log.Error($"Floating effect {blueprint.Name} has no \"{FloatSlotName}\" child with a float slot; {Node.Name} cannot float.", blueprint);
            return;
        }

        Node.SetParent(slot, keepWorldPose: true);
        if (movable.Rigidbody is { } body)
        {
            // Forces do not move a kinematic body, so gravity does not pull the item off the slot.
            body.IsKinematic = true;
        }

        if (method == FloatMethod.StayOnFloor)
        {
            // The item still hangs in the effect, but the slot animator is off and the handles are
            // not asked to place it.
            animator.Enabled = false;
        }
        else if (method is FloatMethod.FloatInWater or FloatMethod.FloatInWaterWithoutEffect)
        {
            movable.HandleProvider?.OnPlaced(movable);
        }
    }

    private bool IsCharacterInCurrentScene(MovableObject character)
    {
        var panel = Container.TryResolve<ObjectIndexer>()?.PanelState;
        var scene = Container.TryResolve<ICurrentSceneSource>()?.CurrentScene;
        if (panel is null || scene is null)
        {
            Log.Warning($"Character {Node.Name} is saved floating, but the character panel record or the current scene is unknown; it does not float.", Node);
            return false;
        }

        // The lookup goes by the character's node name; one with no entry does not float.
        return panel.Characters.TryGetValue(character.Node.Name, out var where) && where == scene;
    }
}
