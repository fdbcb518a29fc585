using System.Collections.Generic;
using System.Linq;
using Qim.Plinkets.State;
using Stage.Logging;
using Stage.Scenes;

namespace Qim.Plinkets.Manipulation.Controllers;

public static class MovableObjectExtensions
{
    /// <summary>
    /// The item itself (index 0), then every savable part at and below it that belongs to this item and is not itself
    /// an item, depth-first with the item's own object first. The position in this walk is the saved part index.
    /// </summary>
    public static IEnumerable<IStateSerializable> IterateStateSerializable(this MovableObject item)
    {
        yield return item;
        foreach (var part in item.Node.GetComponentsInChildren<IStateSerializable>())
        {
            if (part is MovableObject || part is not Component component)
            {
                continue;
            }

            if (component.Node.GetComponentInParent<MovableObject>() == item)
            {
                yield return part;
            }
        }
    }

    /// <summary>Writes each saved part into the part at its index; indices outside the current walk are skipped.</summary>
    public static void SetGroupState(this MovableObject item, GroupState group)
    {
        var parts = item.IterateStateSerializable().ToArray();
        foreach (var (index, saved) in group.Items)
        {
            if (index < 0 || index >= parts.Length)
            {
                Log.Warning($"Saved state of {item.Node.Name} has part {index}, but the item has {parts.Length} savable parts; that part is skipped.", item.Node);
                continue;
            }

            parts[index].State = saved.State;
        }
    }

    /// <summary>
    /// The first T on an ancestor of <paramref name="child"/> (the child itself is not searched), looking no higher
    /// than the nearest ancestor that is an item.
    /// </summary>
    public static T? FindParentInMovable<T>(this SceneNode child) where T : class
    {
        for (var node = child.Parent; node is not null; node = node.Parent)
        {
            var found = node.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }

            if (node.GetComponent<MovableObject>() is not null)
            {
                return null;
            }
        }

        return null;
    }
}
