using System.Collections.Generic;
using System.Linq;
using System.Runtime.Serialization;

namespace Qim.Plinkets.State;

/// <summary>One saved movable item with its parts by part index; part 0 is the item itself.</summary>
public sealed class GroupState
{
    public GroupState()
    {
    }

    public GroupState(string? groupId, string groupName)
    {
        GroupId = groupId;
        GroupName = groupName;
    }

    /// <summary>The item's <see cref="UniqueId.Guid"/>.</summary>
    public string? GroupId { get; set; }

    /// <summary>The item's object name, which is its item id.</summary>
    public string GroupName { get; set; } = string.Empty;

    public Dictionary<int, FullObjectState> Items { get; set; } = new();

    [OnDeserialized]
    private void OnDeserialized(StreamingContext context)
    {
        // Stored text may have been edited by hand: keep the non-null promises of the members.
        GroupName ??= string.Empty;
        Items ??= new Dictionary<int, FullObjectState>();
        foreach (var index in Items.Where(pair => pair.Value is null).Select(pair => pair.Key).ToList())
        {
            Items.Remove(index);
        }
    }
}
