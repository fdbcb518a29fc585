/*
 * Ranks the space counters found below its node by their last tally, so callers can place
 * something where the fewest colliders were.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using MotorDI.SceneObjectBinding;
using Stage.Logging;
using Stage.Scenes;

namespace Qim.Plinkets.Manipulation.FreeSpace;

/// <summary>Answers the emptiest of the space counters below it; ties keep their order below.</summary>
public class MostFreeTrigger : SceneObject, IFreeSpace
{
    private SpaceCounter[] _freeSpaces = Array.Empty<SpaceCounter>();

    protected override void OnCreatedInjected()
    {
        // Collected once at creation; Ordered() later skips counters that have died.
        _freeSpaces = Node.GetComponentsInChildren<SpaceCounter>().ToArray();
        if (_freeSpaces.Length == 0)
        {
            Log.Error("Not found space counters", Node);
        }
    }

    public SpaceCounter? GetFreeSpaceCounter() => Ordered().FirstOrDefault();

    public SceneNode? GetFreeTransform() => GetFreeSpaceCounter()?.Node;

    /// <summary>
    /// The ranking runs when the result is enumerated, not at the call, and yields fewer than count
    /// places when fewer counters are alive.
    /// </summary>
    public IEnumerable<SceneNode> GetFreeTransform(int count) => Ordered().Take(count).Select(c => c.Node);

    // OrderBy is a stable sort.
    private IEnumerable<SpaceCounter> Ordered() => _freeSpaces.Where(c => c.IsAlive()).OrderBy(c => c.Count);
}
