using System;
using System.Collections.Generic;
using System.Runtime.Serialization;
using Stage.Logging;

namespace Qim.Plinkets.State;

/// <summary>What the two saved records share: the record format and the saved movable items.</summary>
public abstract class SceneStateBase
{
    /// <summary>The format every record is written with; a record of any other format is treated as absent.</summary>
    public const int SaveFormat = 27;

    protected SceneStateBase(int format)
    {
        Format = format;
    }

    public int Format { get; set; }

    public List<GroupState> GroupStates { get; set; } = new();

    /// <summary>Takes the first group with this id out of the record, or answers null.</summary>
    public GroupState? PopGroupById(string? groupId) =>
        Pop(group => string.Equals(group.GroupId, groupId, StringComparison.Ordinal));

    /// <summary>Takes the first group with this item id out of the record, or answers null.</summary>
    public GroupState? PopGroupByName(string groupName) =>
        Pop(group => string.Equals(group.GroupName, groupName, StringComparison.Ordinal));

    private GroupState? Pop(Predicate<GroupState> match)
    {
        var index = GroupStates.FindIndex(match);
        if (index < 0)
        {
            return null;
        }

        var group = GroupStates[index];
        GroupStates.RemoveAt(index);
        return group;
    }

    [OnDeserialized]
    private void OnBaseDeserialized(StreamingContext context)
    {
        GroupStates ??= new List<GroupState>();
        GroupStates.RemoveAll(group => group is null);
        foreach (var group in GroupStates.FindAll(group => !group.Items.ContainsKey(0)))
        {
            Log.Warning("Saved group \"" + group.GroupName + "\" (" + group.GroupId + ") has no part 0; it is skipped");
            GroupStates.Remove(group);
        }
    }
}
