using System.Collections.Generic;
using System.Runtime.CompilerServices;
using Qim.Plinkets.Manipulation.Controllers;
using Stage;
using Stage.Scenes;

namespace Qim.Plinkets.State;

/// <summary>
/// The created movable objects of one engine by the GUID of their identity, so that finding an item by id (every slot
/// and every saved group of a restore asks) needs no walk over the scene.
/// </summary>
internal sealed class MovableObjectRegistry
{
    private static readonly ConditionalWeakTable<Engine, MovableObjectRegistry> ByEngine = new();

    private readonly Dictionary<string, List<MovableObject>> _byGuid = new(System.StringComparer.Ordinal);

    public static MovableObjectRegistry Of(Engine engine) => ByEngine.GetValue(engine, static _ => new MovableObjectRegistry());

    public void Add(string? guid, MovableObject movable)
    {
        if (guid is null)
        {
            return;
        }

        if (!_byGuid.TryGetValue(guid, out var list))
        {
            list = new List<MovableObject>(1);
            _byGuid[guid] = list;
        }

        if (!list.Contains(movable))
        {
            list.Add(movable);
        }
    }

    public void Remove(string? guid, MovableObject movable)
    {
        if (guid is null || !_byGuid.TryGetValue(guid, out var list))
        {
            return;
        }

        list.Remove(movable);
        if (list.Count == 0)
        {
            _byGuid.Remove(guid);
        }
    }

    /// <summary>The first object with this GUID that is alive, not being removed and active in its scene.</summary>
    public MovableObject? FindLive(string? guid)
    {
        if (guid is null || !_byGuid.TryGetValue(guid, out var list))
        {
            return null;
        }

        foreach (var movable in list)
        {
            // A copy the restore is removing lives until the end of the frame; its replacement is the live one.
            if (movable.IsAlive() && !movable.IsDestroying && movable.Node.IsInWorld && movable.Node.ActiveInHierarchy)
            {
                return movable;
            }
        }

        return null;
    }
}
