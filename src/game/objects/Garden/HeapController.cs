/*
 * Runs a garden bed as a state machine in which ChangeState is the one place that rebuilds the
 * scene: it switches the slots, sets the earth, clears the old plant and adds the new one. Slot
 * callbacks, picked plants, taken fruit and Generate all end in a call to it. A load works in two
 * steps: the State setter only stores a checked state and seed, and ManualStart later applies
 * them. The seed name must be set before the bed is planted or grown, because the sprout and the
 * bush are looked up by it.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using MotorDI;
using Qim.Plinkets.Audio;
using Qim.Plinkets.Config;
using Qim.Plinkets.Manipulation.Controllers;
using Qim.Plinkets.Manipulation.Drop;
using Qim.Plinkets.Manipulation.Generators;
using Qim.Plinkets.Manipulation.Interfaces;
using Qim.Plinkets.Manipulation.StatesContainers;
using Qim.Plinkets.Spawn;
using Qim.Plinkets.State;
using Stage.Logging;
using Stage.Scenes;
using Stage.Tweening;

namespace Qim.Plinkets.Garden;

/// <summary>
/// A garden bed: dug with the shovel, planted with a seed, watered, and a bush with fruit grows; weeds grow in a dug
/// bed. Each step shows only the slot it needs.
/// </summary>
public class HeapController : InteractiveObjectController, IStateSerializable, IItemGenerator
{
    public const string NoSeed = "None";
    public const string WeedItem = "Weed";
    public const string SproutSuffix = "GreenSprout";
    public const string BushSuffix = "Bush";
    public const string EarthNotDug = "HoleNotDig";
    public const string EarthDug = "HoleDig";
    private const string StateKey = "State";
    private const string SeedKey = "Seed";
    private const string SeedWord = "Seed";

    [Serialized]
    private SlotDropDetector? _shovelSlot = null;

    [Serialized]
    private SlotDropDetector? _seedSlot = null;

    [Serialized]
    private SlotDropDetector? _wateringCanSlot = null;

    [Serialized]
    private SceneNode? _plantPivot = null;

    [Serialized]
    private List<SceneNode?> _bushBlueprints = new();

    [Serialized]
    private HeapState _heapState = HeapState.Empty;

    /// <summary>
    /// Serves as the prefix of both plant names: "Carrot" leads to "CarrotGreenSprout" and then
    /// "CarrotBush". Emptying the bed does not reset it, so it describes a plant only while the
    /// state is Planted or Grown.
    /// </summary>
    private string _seedName = NoSeed;
    private StatesContainer? _digStates;
    private bool _manualStarted;

    /// <summary>Raised at the end of every change of any bed, also when it is rebuilt in the state it had.</summary>
    public static event HeapStateChanged? OnHeapStateChangedCallback;

    [Dependency]
    public MovableObjectSpawner Spawner { get; set; } = null!;

    [Dependency]
    public IItemsConfig ItemsConfig { get; set; } = null!;

    [Dependency]
    public Container Container { get; set; } = null!;

    public SceneNode? PlantPivot => _plantPivot;

    public HeapState HeapState => _heapState;

    /// <summary>The planted kind: the seed item's name without "Seed".</summary>
    public string SeedName => _seedName;

    public UniqueId UniqueId { get; set; }

    /// <summary>
    /// True only for a bed that is dug and bare. An Empty bed is still undug, so it does not count
    /// as free.
    /// </summary>
    public bool IsFree => _heapState == HeapState.Digged;

    public ObjectState? State
    {
        // The state is saved as its number, so renumbering HeapState would change the meaning of
        // existing saves.
        get => new() { [StateKey] = (int)_heapState, [SeedKey] = _seedName };
        set
        {
            if (value is null)
            {
                return;
            }

            // Enum.IsDefined turns away numbers outside the enum: a saved 3 becomes Grown, while 7
            // ends in the warning and an Empty bed.
            if (value.TryGetInt(StateKey, out var state) && Enum.IsDefined((HeapState)state))
            {
                _heapState = (HeapState)state;
            }
            else
            {
                Log.Warning($"Saved state of the garden bed {Node.Path} has no readable \"{StateKey}\"; the bed starts empty.", Node);
                _heapState = HeapState.Empty;
            }

            // A missing seed becomes an empty name, which IsKnownSeed refuses. A bed saved as
            // Planted without a seed is therefore restored as Digged, while an Empty, Digged or
            // Weed bed keeps its state.
            _seedName = value.TryGetString(SeedKey, out var seed) ? seed : string.Empty;
            if (_heapState is HeapState.Planted or HeapState.Grown && !IsKnownSeed(_seedName))
            {
                // The saved kind names no sprout the rules know: nothing can grow, but the bed stays dug.
                Log.Warning($"Saved seed \"{_seedName}\" of the garden bed {Node.Path} is no known plant; the bed is restored dug and unplanted.", Node);
                _seedName = NoSeed;
                _heapState = HeapState.Digged;
            }
        }
    }

    protected override void OnCreatedInjected()
    {
        base.OnCreatedInjected();
        _digStates = GetComponent<StatesContainer>();
        if (_shovelSlot is not null)
        {
            _shovelSlot.OnSlotAcceptCallback += (slot, _) => SoundPlayback.Play(Container, Sound.ShovelAction, slot.Node);
            // Accepting the shovel only plays a sound; the bed counts as dug when the slot raises
            // its rejected callback. ChangeState then hides this slot and shows the one for seeds.
            _shovelSlot.OnSlotRejectedCallback += (_, _) => ChangeState(HeapState.Digged);
        }

        if (_seedSlot is not null)
        {
            _seedSlot.OnSlotAcceptCallback += OnSeedAccepted;
        }

        if (_wateringCanSlot is not null)
        {
            _wateringCanSlot.OnSlotRejectedCallback += OnWateringCanRejected;
        }
    }

    /// <summary>Rebuilds the slots, earth and plant of the restored state, once per load.</summary>
    public void ManualStart()
    {
        // The restore's message reaches the bed once per component on its scene object.
        if (_manualStarted)
        {
            return;
        }

        _manualStarted = true;
        // Relies on ChangeState not returning early for an equal state; otherwise the restored
        // slots, earth and plant would never be set up.
        ChangeState(_heapState);
    }

    /// <summary>
    /// Hands out weeds only; any other name returns null and leaves the bed untouched. The current
    /// state is not checked here, so a caller that must not overgrow a planted bed has to ask
    /// IsFree first.
    /// </summary>
    public MovableObject? Generate(string item)
    {
        if (item != WeedItem)
        {
            return null;
        }

        ChangeState(HeapState.Weed);
        // Plant has put the weed under the pivot during ChangeState, so it is fetched from there;
        // without a pivot the result is null.
        return _plantPivot?.GetComponentInChildren<MovableObject>();
    }

    public void ChangeState(HeapState newState)
    {
        var previous = _heapState;
        // The bush is looked up before anything changes, so that a missing one can still turn the
        // whole step into Empty and slots, earth and event agree on it.
        var bush = newState == HeapState.Grown ? FindBush() : null;
        if (newState == HeapState.Grown && bush is null)
        {
            Log.Error($"Garden bed {Node.Path} has no bush \"{_seedName}{BushSuffix}\" to grow; the bed is emptied instead.", Node);
            newState = HeapState.Empty;
        }

        _heapState = newState;
        // At most one slot is active: the shovel's in Empty, the seed's in Digged, the watering
        // can's in Planted. Grown and Weed show none, as they end by taking the fruit or pulling
        // the weed.
        SetSlotActive(_shovelSlot, newState == HeapState.Empty);
        SetSlotActive(_seedSlot, newState == HeapState.Digged);
        SetSlotActive(_wateringCanSlot, newState == HeapState.Planted);
        _digStates?.ChangeState(newState == HeapState.Empty ? EarthNotDug : EarthDug, sendStats: true);
        // Has to come before the switch, since it removes what hangs under the pivot and would
        // take the new plant along.
        ClearPlant();

        switch (newState)
        {
            case HeapState.Planted:
                Plant(_seedName + SproutSuffix);
                break;
            case HeapState.Weed:
                Plant(WeedItem);
                break;
            case HeapState.Grown:
                Grow(bush!);
                break;
        }

        // Listeners get the state actually reached: a Planted bed whose bush is missing reports
        // Planted to Empty, not Planted to Grown.
        OnHeapStateChangedCallback?.Invoke(this, previous, newState);
    }

    /// <summary>
    /// Accepts a name of ASCII letters, digits and underscores whose sprout is a configured item:
    /// "Carrot" passes if "CarrotGreenSprout" exists, while "None" and an empty name fail.
    /// </summary>
    private bool IsKnownSeed(string kind) =>
        kind.Length > 0 && kind != NoSeed && kind.All(c => char.IsAsciiLetterOrDigit(c) || c == '_') && ItemsConfig.HasItem(kind + SproutSuffix);

    private SceneNode? FindBush()
    {
        var name = _seedName + BushSuffix;
        return _bushBlueprints.FirstOrDefault(b => b.IsAlive() && b.Name == name);
    }

    private static void SetSlotActive(SlotDropDetector? slot, bool active)
    {
        if (slot.IsAlive())
        {
            slot.Node.SetActive(active);
        }
    }

    private void OnSeedAccepted(SlotDropDetector slot, MovableObject seed)
    {
        // "CarrotSeed" becomes "Carrot". The match is case-sensitive and removes each occurrence
        // of the word. The name must be stored before ChangeState, which builds the sprout's id
        // from it.
        _seedName = seed.Node.Name.Replace(SeedWord, string.Empty, StringComparison.Ordinal);
        SoundPlayback.Play(Container, Sound.PlantGrow, slot.Node);
        ChangeState(HeapState.Planted);
    }

    private void OnWateringCanRejected(SlotDropDetector slot, MovableObject can)
    {
        SoundPlayback.Play(Container, Sound.PlantGrow, slot.Node);
        ChangeState(HeapState.Grown);
    }

    private void ClearPlant()
    {
        if (_plantPivot is null)
        {
            return;
        }

        // A plant already shrinking away is left to its despawn.
        foreach (var child in _plantPivot.Children.ToArray())
        {
            if (LifeCycleMarks.IsDestroying(child))
            {
                continue;
            }

            if (child.GetComponent<MovableObject>() is { } plant)
            {
                // Unsubscribed first, so that grabbing a plant while it shrinks away cannot run
                // OnPlantPicked and empty a bed that has already moved on.
                plant.OnDragStartedCallback -= OnPlantPicked;
                plant.IsAttached = false;
                Spawner.Despawn(plant, Ease.OutQuint, tweening: true);
            }
            else
            {
                // Children without a MovableObject of their own, such as a bush from Grow, go
                // through the static spawner.
                StaticObjectSpawner.Despawn(child, Ease.OutQuint);
            }
        }
    }

    private void Plant(string id)
    {
        var plant = Spawner.Spawn(id, Node.Position, Ease.InOutElastic, PhysicsSpawnState.Disabled, SpawnReason.User);
        if (plant is null || _plantPivot is null)
        {
            return;
        }

        plant.Node.SetParent(_plantPivot, keepWorldPose: false);
        plant.Node.LocalPosition = System.Numerics.Vector3.Zero;
        plant.Node.LocalRotation = System.Numerics.Quaternion.Identity;
        plant.IsAttached = true;
        plant.OnDragStartedCallback += OnPlantPicked;
    }

    private void OnPlantPicked(MovableObject plant)
    {
        plant.OnDragStartedCallback -= OnPlantPicked;
        // Taken off the pivot before ChangeState, whose ClearPlant would otherwise despawn the
        // very plant being dragged.
        plant.Node.SetParent(null, keepWorldPose: true);
        plant.IsAttached = false;
        SoundPlayback.Play(Container, Sound.PlantPick, Node);
        ChangeState(HeapState.Empty);
    }

    private void Grow(SceneNode template)
    {
        var pivot = _plantPivot ?? Node;
        var bush = StaticObjectSpawner.Spawn(template, pivot.Position, Ease.OutQuint);
        bush.SetParent(pivot, keepWorldPose: true);
        if (bush.GetComponentInChildren<GeneratorBase>() is { } fruit)
        {
            fruit.OnObjectDragCallback += OnFruitTaken;
        }
    }

    private void OnFruitTaken(GeneratorBase generator)
    {
        // The first fruit dragged off ends the bush. With the handler removed, another drag from
        // the same generator cannot empty the bed a second time after it may have been dug again.
        generator.OnObjectDragCallback -= OnFruitTaken;
        generator.Paused = true;
        ChangeState(HeapState.Empty);
    }
}
