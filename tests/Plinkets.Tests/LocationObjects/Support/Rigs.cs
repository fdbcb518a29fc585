using System.Collections.Generic;
using System.Numerics;
using Plinkets.Tests.Manipulation.Support;
using Qim.Plinkets.Config;
using Qim.Plinkets.Manipulation.Controllers;
using Qim.Plinkets.Manipulation.Drop;
using Qim.Plinkets.Manipulation.StatesContainers;
using Qim.Plinkets.State;
using Stage.Scenes;

namespace Plinkets.Tests.LocationObjects.Support;

/// <summary>Small pieces the location-object fixtures share; every node is built inactive and switched on by the caller.</summary>
internal static class Rigs
{
    /// <summary>A state container on <paramref name="node"/> with one child per state; <paramref name="active"/> is left on.</summary>
    public static StatesContainer States(ManipulationWorld world, SceneNode node, string? active, params string[] states)
    {
        var children = new List<SceneNode?>();
        foreach (var name in states)
        {
            var child = world.Node(name, node);
            child.SetActive(name == active);
            children.Add(child);
        }

        var container = node.AddComponent<StatesContainer>();
        SceneData.Set(container, "_states", children);
        return container;
    }

    /// <summary>A slot with a trigger box below <paramref name="parent"/> that takes any item.</summary>
    public static T Slot<T>(ManipulationWorld world, string name, SceneNode parent, Vector3 position = default)
        where T : SlotDropDetector, new()
    {
        var node = world.Node(name, parent, position, active: false);
        world.Box("Trigger", node, Vector3.Zero, new Vector3(0.5f), trigger: true);
        var slot = node.AddComponent<T>();
        node.SetActive(true);
        return slot;
    }

    public static SlotDropDetector Slot(ManipulationWorld world, string name, SceneNode parent, Vector3 position = default) =>
        Slot<SlotDropDetector>(world, name, parent, position);

    /// <summary>An item that hands and slots take (the flag slots take by default).</summary>
    public static MovableObject Item(ManipulationWorld world, string id, Vector3 position, System.Action<SceneNode>? build = null)
    {
        var item = world.Item(id, position, new Vector3(0.3f), build: build);
        item.ItemCurrentFlags = ItemType.CanBePlacedToHand;
        return item;
    }

    /// <summary>The states as the saved record's JSON form gives them back on the next run.</summary>
    public static ObjectState?[] ThroughJson(params ObjectState?[] states)
    {
        var record = new SceneState(SceneStateBase.SaveFormat);
        foreach (var state in states)
        {
            record.ObjectStates.Add(new FullObjectState(default, state));
        }

        var back = JsonUtils.GetRecordFromJson<SceneState>(JsonUtils.GetRecordJson(record))!;
        return back.ObjectStates.ConvertAll(s => s.State).ToArray();
    }

    /// <summary>Drops the item into the slot as a release over it would.</summary>
    public static SlotAcceptResult Drop(SlotDropDetector slot, MovableObject item, out Vector3 landing)
    {
        landing = new Vector3(99f);
        return slot.Accept(item, ref landing, new AcceptInfo());
    }
}
