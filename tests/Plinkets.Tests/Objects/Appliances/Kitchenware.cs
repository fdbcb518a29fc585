using System;
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using Plinkets.Tests.Manipulation.Support;
using Plinkets.Tests.Toys.Support;
using Qim.Plinkets.Audio;
using Qim.Plinkets.Config;
using Qim.Plinkets.Manipulation.Consume;
using Qim.Plinkets.Manipulation.Controllers;
using Qim.Plinkets.Manipulation.Drop;
using Qim.Plinkets.Manipulation.StatesContainers;
using Stage.Scenes;

namespace Plinkets.Tests.Objects.Appliances;

/// <summary>Builders for burners, pans, dishes and the food that goes into them, over a <see cref="ToyWorld"/>.</summary>
internal sealed class Kitchenware : IDisposable
{
    public const ItemType PanFlags = ItemType.CanBePlacedToHand | ItemType.Kitchenware | ItemType.CanBePlacedOnFire;

    public ToyWorld Toys { get; } = new();

    public ManipulationWorld World => Toys.World;

    public int Plays(Sound sound) => Toys.Output.Played.Count(v => v.Name.StartsWith(sound.GroupName() + "/", StringComparison.Ordinal));

    /// <summary>A burner with a hob slot and a flame child, built and started; <paramref name="beforeStart"/> runs as a restore would.</summary>
    public BurnerController Burner(string name, Vector3 at, bool burnUsual = false, Action<BurnerController>? beforeStart = null)
    {
        BurnerController burner = null!;
        var node = World.Node(name, position: at, active: false);
        var slot = Toys.Slot<ConsumeSlotDropDetector>("Hob", node, Vector3.Zero, ItemType.CanBePlacedOnFire);
        SceneData.Set(slot, "_interactionObjectName", name);
        SceneData.Set(slot, "controlConsume", true);
        var flame = World.Node("Flame", node, active: false);
        burner = node.AddComponent<BurnerController>();
        SceneData.Set(burner, "_slot", slot);
        SceneData.Set(burner, "_effect", flame);
        SceneData.Set(burner, "_burnUsual", burnUsual);
        node.SetActive(true);
        beforeStart?.Invoke(burner);
        Toys.Tick();
        return burner;
    }

    /// <summary>A dish item of kind <typeparamref name="T"/> with one slot, fail and success effect templates and a pivot.</summary>
    public T Dish<T>(string id, Vector3 at, Action<SceneNode, T>? build = null) where T : DishController, new()
    {
        World.Items.Add(id, new ItemInfo { Type = PanFlags });
        T dish = null!;
        World.Item(id, at, new Vector3(0.6f, 0.3f, 0.6f), build: root =>
        {
            var slot = Toys.Slot<SlotDropDetector>("Inside", root, new Vector3(0f, 0.2f, 0f), ItemType.CanBePlacedToHand);
            dish = root.AddComponent<T>();
            SceneData.Set(dish, "_slot", slot);
            if (dish is AbstractPanController)
            {
                var fx = World.Node("Fx", root, active: false);
                SceneData.Set(dish, "_successCookEffectBlueprint", World.Node("Success", fx));
                SceneData.Set(dish, "_failCookEffectBlueprint", World.Node("Fail", fx));
                SceneData.Set(dish, "_effectPivot", World.Node("Pivot", root));
            }

            build?.Invoke(root, dish);
        });
        Toys.Tick();
        return dish;
    }

    /// <summary>The names of the effects that played on a pan (at its pivot or its slot).</summary>
    public static string[] Effects(DishController pan) => Clones(pan.Node).ToArray();

    private static IEnumerable<string> Clones(SceneNode node)
    {
        foreach (var child in node.Children)
        {
            if (child.Name.EndsWith("(Clone)", StringComparison.Ordinal) && (child.Name.StartsWith("Success", StringComparison.Ordinal) || child.Name.StartsWith("Fail", StringComparison.Ordinal)))
            {
                yield return child.Name.Replace("(Clone)", string.Empty).Trim();
            }

            foreach (var name in Clones(child))
            {
                yield return name;
            }
        }
    }

    /// <summary>A liquid container with the given states as children of <paramref name="on"/>.</summary>
    public LiquidContainer Liquid(SceneNode on, params string[] states) => States<LiquidContainer>(on, states);

    /// <summary>A state container of kind <typeparamref name="T"/> with the given states as children of <paramref name="on"/>.</summary>
    public T States<T>(SceneNode on, params string[] states) where T : StatesContainer, new()
    {
        var liquid = on.AddComponent<T>();
        SceneData.Set(liquid, "_states", states.Select(s => (SceneNode?)World.Node(s, on, active: false)).ToList());
        return liquid;
    }

    /// <summary>An item with its own rules.</summary>
    public MovableObject Food(string id, Vector3 at, ItemType type = ItemType.CanBePlacedToHand | ItemType.Food,
        Dictionary<string, InteractionResult>? interactions = null, Dictionary<string, IReadOnlyList<StateChange>>? changes = null,
        Action<SceneNode>? build = null)
    {
        World.Items.Add(id, new ItemInfo
        {
            Type = type,
            Interactions = interactions ?? new Dictionary<string, InteractionResult>(),
            StateChanges = changes ?? new Dictionary<string, IReadOnlyList<StateChange>>(),
        });
        return World.Item(id, at, new Vector3(0.2f), build: build);
    }

    public void Dispose() => Toys.Dispose();
}
