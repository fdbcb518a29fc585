/*
 * Tests how dishes and boiling jars react to what they hold, and how two kinds of slot acceptor
 * choose items by state. Each test builds its scene through one Kitchenware, which xUnit creates
 * afresh per case along with the class and which Dispose releases. Scene parts are created inside
 * build callbacks and captured in locals, then the world is ticked so components start before
 * states change or items are dropped. The acceptor tests share the Shelf helper, which returns a
 * started slot and an item already in the requested state.
 */
using System.Collections.Generic;
using System.Numerics;
using Plinkets.Tests.Manipulation.Support;
using Plinkets.Tests.Toys.Support;
using Qim.Plinkets.Config;
using Qim.Plinkets.Manipulation.Controllers;
using Qim.Plinkets.Manipulation.Drop;
using Qim.Plinkets.Manipulation.StatesContainers;
using Stage.Scenes;

namespace Plinkets.Tests.Objects.Appliances;

public sealed class DishesAndContainersTests : System.IDisposable
{
    private readonly Kitchenware _kitchen = new();

    public void Dispose() => _kitchen.Dispose();

    /// <summary>
    /// Reads the dish's current flags, not the configured ones: PanFlags has no Food bit, so a true
    /// result means the contents added it.
    /// </summary>
    private static bool IsFood(InteractiveObjectController dish) => (dish.Node.GetComponent<MovableObject>()!.ItemCurrentFlags & ItemType.Food) != 0;

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void APlate_IsFoodWhileItHoldsSoupOrFood_AndEatingClearsBoth(bool soup, bool food)
    {
        LiquidContainer liquid = null!;
        // The callback runs while the plate is being built, so its liquid container exists before
        // the tick inside Dish starts the components.
        var plate = _kitchen.Dish<PlateController>("SoupPlate", Vector3.Zero, (root, _) => liquid = _kitchen.Liquid(root, "Soup"));
        Assert.False(IsFood(plate));
        if (soup)
        {
            liquid.ChangeState("Soup", sendStats: false);
        }

        if (food)
        {
            ToyWorld.Drop(plate.Slot!, _kitchen.Food("Carrot", Vector3.One));
        }

        Assert.True(IsFood(plate));

        plate.OnEat();
        // The eaten carrot may leave over several frames, so half a second passes before the slot
        // is checked.
        _kitchen.Toys.Run(0.5f);

        Assert.True(liquid.IsEmptyState);
        Assert.Null(plate.Slot!.AttachedMovableObject);
        Assert.False(IsFood(plate));
        // Eating consumes the contents only; the plate must survive it.
        Assert.True(plate.Node.IsAlive());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ABoilingJar_BubblesOnTheFireOnlyWhileItHoldsSomething_AndStopsWhenTakenOff(bool filled)
    {
        BoilingJarController jar = null!;
        LiquidContainer liquid = null!;
        SceneNode bubbles = null!;
        // The item's configuration is registered under its id before the item is built, the same
        // order Dish and Food follow.
        _kitchen.World.Items.Add("Pot", new ItemInfo { Type = ItemType.CanBePlacedToHand | ItemType.CanBePlacedOnFire });
        _kitchen.World.Item("Pot", new Vector3(-3f, 0.5f, 0f), new Vector3(0.4f), build: root =>
        {
            liquid = _kitchen.Liquid(root, "Water");
            var slot = _kitchen.Toys.Slot<SlotDropDetector>("Mouth", root, new Vector3(0f, 0.3f, 0f));
            bubbles = _kitchen.World.Node("Bubbles", root, active: false);
            jar = root.AddComponent<BoilingJarController>();
            SceneData.Set(jar, "_slot", slot);
            SceneData.Set(jar, "_liquidContainer", liquid);
            SceneData.Set(jar, "_boilingEffect", bubbles);
        });
        // Start the components before the state changes; the unfilled case makes no change and so
        // covers a jar left as it started.
        _kitchen.Toys.Tick();
        if (filled)
        {
            liquid.ChangeState("Water", sendStats: false);
        }

        jar.OnHeatUp();
        Assert.Equal(filled, bubbles.ActiveSelf);
        // Heating also decides the Food flag: heated water counts as food, while an empty jar on
        // the same fire gains neither bubbles nor flag.
        Assert.Equal(filled, IsFood(jar));

        jar.OnHeatDown();
        Assert.False(bubbles.ActiveSelf);
    }

    /// <summary>A shelf place whose acceptor is <typeparamref name="T"/>, and an item whose state is <paramref name="state"/> (no state container when null).</summary>
    private (SlotDropDetector Slot, MovableObject Item) Shelf<T>(string? state, System.Action<T>? setUp = null) where T : InteractiveObjectController, new()
    {
        SlotDropDetector slot = null!;
        _kitchen.Toys.Build("Shelf", node =>
        {
            // The acceptor is added and configured before the slot is created under the same node,
            // so both are in place by the first tick.
            var acceptor = node.AddComponent<T>();
            setUp?.Invoke(acceptor);
            slot = _kitchen.Toys.Slot<SlotDropDetector>("Place", node);
        });
        StatesContainer? states = null;
        var item = _kitchen.Food("Cup", Vector3.One, ItemType.CanBePlacedToHand, build: root =>
        {
            if (state is not null)
            {
                states = _kitchen.States<StatesContainer>(root, "Default", "Jam");
            }
        });
        _kitchen.Toys.Tick();
        // Null means no container at all, while an empty string means a container that is left in
        // its starting state, so neither changes state here.
        if (!string.IsNullOrEmpty(state))
        {
            states!.ChangeState(state, sendStats: false);
        }

        return (slot, item);
    }

    [Theory]
    [InlineData(null, SlotAcceptResult.DontAccept)]
    [InlineData("", SlotAcceptResult.DontAccept)]
    [InlineData("Default", SlotAcceptResult.DontAccept)]
    [InlineData("Jam", SlotAcceptResult.Accept)]
    public void APlaceForItemsWithAState_RefusesDefaultAndStatelessItems(string? state, SlotAcceptResult answer)
    {
        var (slot, item) = Shelf<AcceptedItemWithStateController>(state);

        Assert.Equal(answer, ToyWorld.Drop(slot, item));
        // The returned answer and the attachment must agree: a refused item may not end up in the
        // slot.
        Assert.Equal(answer == SlotAcceptResult.Accept, slot.AttachedMovableObject == item);
    }

    [Theory]
    [InlineData("Jam", "Jam", SlotAcceptResult.Accept)]
    [InlineData("Jam", "Default", SlotAcceptResult.DontAccept)]
    [InlineData("Any", "Jam", SlotAcceptResult.Accept)]
    [InlineData("Any", "", SlotAcceptResult.Accept)]
    [InlineData("Empty", "", SlotAcceptResult.Accept)]
    [InlineData("Default", "Default", SlotAcceptResult.Accept)]
    [InlineData("Empty", null, SlotAcceptResult.DontAccept)]
    public void APlaceForListedStates_LetsInOnlyItemsMeetingOneOfThem(string condition, string? state, SlotAcceptResult answer)
    {
        // No Shelf item can be in "Water", so the second entry decides. This shows that one match
        // anywhere in the list is enough: "Jam" with condition "Jam" enters, "Default" does not.
        // With "Empty", an unset container passes but an item without a container is refused.
        var (slot, item) = Shelf<StateContainerSlotAcceptor>(state, acceptor => acceptor.StateNames = new List<string> { "Water", condition });

        Assert.Equal(answer, ToyWorld.Drop(slot, item));
    }
}
