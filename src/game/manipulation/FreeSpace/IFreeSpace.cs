using System.Collections.Generic;
using Stage.Scenes;

namespace Qim.Plinkets.Manipulation.FreeSpace;

/// <summary>Picks the least crowded of a few candidate places.</summary>
public interface IFreeSpace
{
    /// <summary>The emptiest counter, or null when there are none.</summary>
    SpaceCounter? GetFreeSpaceCounter();

    /// <summary>The emptiest counter's place, or null when there are none.</summary>
    SceneNode? GetFreeTransform();

    /// <summary>The places of the <paramref name="count"/> emptiest counters, emptiest first.</summary>
    IEnumerable<SceneNode> GetFreeTransform(int count);
}
