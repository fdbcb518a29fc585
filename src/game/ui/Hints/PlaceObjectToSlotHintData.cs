using System;
using System.Collections.Generic;
using System.Linq;
using Newtonsoft.Json;
using Qim.Plinkets.Garden;
using Qim.Plinkets.Manipulation.Controllers;
using Qim.Plinkets.Manipulation.Drop;
using Stage.Scenes;

namespace Qim.Plinkets.UI;

/// <summary>"Put a seed into the bed": met when a slot of the scenery named like <see cref="SlotNamePattern"/> takes an item named like <see cref="ObjectName"/>.</summary>
public class PlaceObjectToSlotHintData : RandomHintData
{
    /// <summary>Part of the name of the item to place.</summary>
    public string ObjectName = string.Empty;

    /// <summary>Part of the names of the slots to place it into.</summary>
    public string SlotNamePattern = string.Empty;

    private readonly List<SlotDropDetector> _slots = new();

    /// <summary>A seed hint waits for a dug bed.</summary>
    [JsonIgnore]
    public override bool CanBeShown =>
        !Id.Contains("Seed", StringComparison.Ordinal)
        || (HintManager.StaticRoot.IsAlive() && HintManager.StaticRoot.GetComponentsInChildren<HeapController>().Any(bed => bed.HeapState == HeapState.Digged));

    [JsonIgnore]
    public override CharacterMovableObject? Owner
    {
        get => base.Owner;
        set
        {
            base.Owner = value;
            var root = HintManager.StaticRoot;
            if (!root.IsAlive())
            {
                return;
            }

            StopWatching();
            _slots.AddRange(root.GetComponentsInChildren<SlotDropDetector>().Where(slot => slot.Node.Name.Contains(SlotNamePattern, StringComparison.Ordinal)));
            foreach (var slot in _slots)
            {
                slot.Accepted += SlotOnAccepted;
            }
        }
    }

    private void SlotOnAccepted(InteractiveDropObject slot, MovableObject item)
    {
        if (!item.IsAlive() || !item.Node.Name.Contains(ObjectName, StringComparison.Ordinal))
        {
            return;
        }

        StopWatching();
        OnSatisfied();
    }

    private void StopWatching()
    {
        foreach (var slot in _slots)
        {
            slot.Accepted -= SlotOnAccepted;
        }

        _slots.Clear();
    }
}
