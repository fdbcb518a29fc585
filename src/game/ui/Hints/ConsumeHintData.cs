using System;
using Newtonsoft.Json;
using Qim.Plinkets.Config;
using Qim.Plinkets.Manipulation.Consume;
using Qim.Plinkets.Manipulation.Controllers;
using Qim.Plinkets.Manipulation.StatesContainers;
using Stage.Scenes;

namespace Qim.Plinkets.UI;

/// <summary>"Give me something to eat (or drink)": met when the owner's mouth takes an item of <see cref="ItemTypes"/>.</summary>
public class ConsumeHintData : RandomHintData
{
    public const string SoupState = "Soup";

    /// <summary>The kinds of eaten items that meet the hint.</summary>
    public ItemType ItemTypes;

    protected ConsumeSlotDropDetector? _consumeSlot;

    [JsonIgnore]
    public override CharacterMovableObject? Owner
    {
        get => base.Owner;
        set
        {
            base.Owner = value;
            WatchMouthOf(_owner);
        }
    }

    /// <summary>The owner's mouth took <paramref name="item"/>.</summary>
    public virtual void ConsumeSlotOnAccepted(InteractiveDropObject sender, MovableObject item)
    {
        if (!item.IsAlive() || (item.ItemCurrentFlags & ItemTypes) == 0 || !PassesSoupRule(item))
        {
            return;
        }

        OnSatisfied();
        sender.Accepted -= ConsumeSlotOnAccepted;
    }

    protected void WatchMouthOf(CharacterMovableObject? owner)
    {
        if (!owner.IsAlive())
        {
            return;
        }

        if (_consumeSlot is not null)
        {
            _consumeSlot.Accepted -= ConsumeSlotOnAccepted;
        }

        _consumeSlot = owner.GetComponentInChildren<ConsumeSlotDropDetector>(includeInactive: true);
        if (_consumeSlot is not null)
        {
            // Once only, however often the same owner is assigned again.
            _consumeSlot.Accepted -= ConsumeSlotOnAccepted;
            _consumeSlot.Accepted += ConsumeSlotOnAccepted;
        }
    }

    /// <summary>A bowl that held soup is food, not drink; anything else with a past state is a drink, not food.</summary>
    private bool PassesSoupRule(MovableObject item)
    {
        var previous = item.GetComponentInChildren<StatesContainer>(includeInactive: true)?.PreviousState;
        if (previous is null)
        {
            return true;
        }

        var wasSoup = previous.Contains(SoupState, StringComparison.Ordinal);
        return (ItemTypes & ItemType.Drink) != 0 ? !wasSoup : wasSoup;
    }
}
