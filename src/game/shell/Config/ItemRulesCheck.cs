/*
 * Walks a parsed MainConfig item by item and stops at the first fault. ItemsConfig runs it
 * straight after parsing and turns a returned text into an InvalidDataException, so rules with a
 * fault are not kept. Each level puts its own context in front of the text from below: the item
 * id, then the other object's name, then the member at fault.
 */
using System;
using System.Linq;

namespace Qim.Plinkets.Config;

/// <summary>Finds what the JSON reader lets through but the rules cannot hold: nulls and numbers that name no member.</summary>
internal static class ItemRulesCheck
{
    /// <summary>
    /// Type is a combination of flags, which Enum.IsDefined would reject, so it is checked against
    /// the OR of all members, 67108863. A Type of 67108868 leaves 67108864 after masking and is
    /// reported; 4 or 0 leaves nothing and passes.
    /// </summary>
    private static readonly ItemType AllItemTypes = Enum.GetValues<ItemType>().Aggregate((all, flag) => all | flag);

    /// <summary>The first fault, described for a person, or null when there is none.</summary>
    public static string? FindFault(MainConfig config)
    {
        if (config.ItemInfos is null)
        {
            return "\"ItemInfos\" is missing";
        }

        foreach (var (id, info) in config.ItemInfos)
        {
            var fault = info is null ? "has no record" : FindFault(info);
            if (fault is not null)
            {
                return "item \"" + id + "\" " + fault;
            }
        }

        return null;
    }

    private static string? FindFault(ItemInfo info)
    {
        if (info.CantBePlacedAt is null || info.CantBePlacedAt.Any(tag => tag is null))
        {
            return "has a missing \"CantBePlacedAt\" tag";
        }

        if ((info.Type & ~AllItemTypes) != 0)
        {
            return "has \"Type\" bits that name no flag: " + (int)(info.Type & ~AllItemTypes);
        }

        var fault = Undefined(info.RotateState, "RotateState") ?? Undefined(info.FloatMethod, "FloatMethod") ?? Undefined(info.HandState, "HandState");
        if (fault is not null)
        {
            return fault;
        }

        if (info.Creations is null || info.Interactions is null || info.StateChanges is null)
        {
            return "has a null \"Creations\", \"Interactions\" or \"StateChanges\"";
        }

        foreach (var (other, result) in info.Interactions)
        {
            // Null is ruled out first because the later tests read the record's members; an empty
            // Result passes.
            fault = result is null
                ? "is null"
                : result.Result is null
                    ? "has a null \"Result\""
                    : Undefined(result.Interaction, "Interaction") ?? Undefined(result.KeepStatus, "KeepStatus") ?? Undefined(result.Sound, "Sound");
            if (fault is not null)
            {
                return "interaction with \"" + other + "\" " + fault;
            }
        }

        foreach (var (other, changes) in info.StateChanges)
        {
            // Select is lazy, so checking ends at the first faulty entry; an empty list gives null
            // and passes.
            fault = changes is null ? "is null" : changes.Select(FindFault).FirstOrDefault(f => f is not null);
            if (fault is not null)
            {
                return "state change with \"" + other + "\" " + fault;
            }
        }

        return null;
    }

    private static string? FindFault(StateChange? change) =>
        change is null
            ? "has a null entry"
            : Undefined(change.KeepStatus, "KeepStatus") ?? Undefined(change.Sound, "Sound") ?? Undefined(change.ChangeSide, "ChangeSide");

    /// <summary>
    /// A KeepStatus of 7 in a state change gives: has "KeepStatus" 7, which names no
    /// StateChangeKeepStatus.
    /// </summary>
    private static string? Undefined<T>(T value, string member) where T : struct, Enum =>
        Enum.IsDefined(value) ? null : "has \"" + member + "\" " + Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture) + ", which names no " + typeof(T).Name;
}
