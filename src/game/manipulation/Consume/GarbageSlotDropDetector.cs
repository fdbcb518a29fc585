using Qim.Motor;
using System;
using System.Numerics;
using MotorDI;
using Qim.Plinkets.Audio;
using Qim.Plinkets.Config;
using Qim.Plinkets.Manipulation.Controllers;
using Qim.Plinkets.Manipulation.Drop;
using Qim.Plinkets.Manipulation.Interfaces;
using Qim.Plinkets.Manipulation.StatesContainers;
using Qim.Plinkets.Spawn;
using Stage.Scenes;

namespace Qim.Plinkets.Manipulation.Consume;

/// <summary>A bin: throws away what it takes, or empties the containers and slots of an item dropped on it.</summary>
public class GarbageSlotDropDetector : SlotDropDetector
{
    [Serialized]
    [EnumFlag("Accepted Containers")]
    private StatesContainerType _acceptedContainers = StatesContainerType.CanBeClear;

    [Serialized]
    private SceneNode? _destructionEffectBlueprint = null;

    /// <summary>The kind of container the bin empties.</summary>
    public StatesContainerType AcceptingContainers => _acceptedContainers;

    /// <summary>Raised for every item thrown away and every container emptied.</summary>
    public event Action? OnGarbageSlotAcceptCallback;

    [Dependency]
    public MovableObjectSpawner Spawner { get; set; } = null!;

    public override SlotAcceptResult Accept(MovableObject otherObject, ref Vector3 resultPos, AcceptInfo info)
    {
        var objectSlot = otherObject.Node.GetComponentInChildren<SlotDropDetector>();
        if (objectSlot is not null && objectSlot.CharacterIn)
        {
            resultPos = otherObject.Node.Position;
            return SlotAcceptResult.DontAccept;
        }

        bool living = IsLiving(otherObject);

        // A character or a pet is never thrown away, whatever flags it shares with the bin.
        var result = living ? SlotAcceptResult.DontAccept : base.Accept(otherObject, ref resultPos, info);
        if (result == SlotAcceptResult.Accept)
        {
            SoundPlayback.Play(Container, Sound.PaperCrumple3D, Node);
            this.DestroyAttachedObject(Spawner, _destructionEffectBlueprint);
            OnGarbageSlotAcceptCallback?.Invoke();
            return SlotAcceptResult.Accept;
        }

        if (living || !ClearIn(otherObject))
        {
            return result;
        }

        resultPos = otherObject.Node.Position;
        return SlotAcceptResult.FakeAccept;
    }

    /// <summary>Throws away the held item, without effects.</summary>
    public void Clear() => this.DestroyAttachedObject(Spawner);

    /// <summary>Empties the item's containers and throws away the items its slots hold; true when a slot item went.</summary>
    public bool ClearIn(MovableObject otherObject)
    {
        ClearContainers(otherObject);
        bool removed = false;
        foreach (var slot in otherObject.Node.GetComponentsInChildren<SlotDropDetector>())
        {
            var held = slot.AttachedMovableObject;
            if (held.IsAlive() && !IsLiving(held) && ItemTypeHelper.HasAnyFlag(held.ItemCurrentFlags, AcceptedFlags))
            {
                slot.DisposeAttachedObject(Spawner);
                removed = true;
            }
        }

        if (removed)
        {
            SoundPlayback.Play(Container, Sound.PaperCrumple3D, Node);
        }

        return removed;
    }

    /// <summary>Empties the item's containers of the bin's type; poured-out liquid splashes once.</summary>
    public void ClearContainers(MovableObject otherObject)
    {
        bool liquid = false;
        foreach (var container in otherObject.Node.GetComponentsInChildren<StatesContainer>())
        {
            if (container.ContainerType == _acceptedContainers && !container.IsEmptyState)
            {
                container.ClearState();
                liquid |= container is LiquidContainer;
                OnGarbageSlotAcceptCallback?.Invoke();
            }
        }

        if (liquid)
        {
            SoundPlayback.Play(Container, Sound.WaterSplash, Node);
        }
    }

    private static bool IsLiving(MovableObject item) => item is CharacterMovableObject or PetMovableObject;
}
