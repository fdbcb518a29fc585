/*
 * Tests that a plain dish takes its Food flag from the item in its slot, that eating treats solid
 * food and filled vessels differently, and that a switch restores its position only if told to
 * save it. Dish tests drop an item into the plate's slot, call OnEat and inspect slot and flags.
 * The switch test builds a lamp, flips it, passes its state through a save and builds a second
 * lamp from the result.
 */
using System.Numerics;
using Plinkets.Tests.Manipulation.Support;
using Plinkets.Tests.Toys.Support;
using Qim.Plinkets.Config;
using Qim.Plinkets.Manipulation.Controllers;
using Qim.Plinkets.Manipulation.Switch;
using Qim.Plinkets.State;
using Stage.Scenes;

namespace Plinkets.Tests.Objects.Appliances;

public sealed class DishesAndSwitchesTests : System.IDisposable
{
    private readonly Kitchenware _kitchen = new();

    public void Dispose() => _kitchen.Dispose();

    /// <summary>
    /// Masks out the single Food bit, since the dish carries other flags at the same time.
    /// </summary>
    private static bool IsFood(DishController dish) => (dish.Node.GetComponent<MovableObject>()!.ItemCurrentFlags & ItemType.Food) != 0;

    [Theory]
    [InlineData(null, false)]
    [InlineData(ItemType.CanBePlacedToHand | ItemType.Food, true)]
    [InlineData(ItemType.CanBePlacedToHand, false)]
    public void ADish_IsFoodExactlyWhileItHoldsFood_AndEatingTheFoodLeavesItEmpty(ItemType? held, bool food)
    {
        var plate = _kitchen.Dish<DishController>("Plate", Vector3.Zero);
        // A null type stands for an empty dish: no item is made or dropped, yet OnEat is still
        // called below and must cope with the free slot.
        var item = held is { } type ? _kitchen.Food("Thing", Vector3.One, type) : null;
        if (item is not null)
        {
            ToyWorld.Drop(plate.Slot!, item);
        }

        Assert.Equal(food, IsFood(plate));
        // Holding food may only toggle the Food bit; with that bit masked out, the flags must
        // equal PanFlags whatever is held.
        Assert.Equal(Kitchenware.PanFlags, plate.Node.GetComponent<MovableObject>()!.ItemCurrentFlags & ~ItemType.Food);

        plate.OnEat();
        _kitchen.Toys.Run(0.5f);
        Assert.False(IsFood(plate));
        Assert.Equal(SlotState.Free, plate.SlotState);
        // This holds for the non-food row too: OnEat clears the slot even though the dish was not
        // food.
        Assert.Null(plate.Slot!.AttachedMovableObject);
    }

    [Fact]
    public void EatingFromADishThatHoldsADrink_EmptiesTheVesselAndLeavesItThere()
    {
        var plate = _kitchen.Dish<DishController>("Plate", Vector3.Zero);
        Qim.Plinkets.Manipulation.StatesContainers.LiquidContainer milk = null!;
        var cup = _kitchen.Food("Cup", Vector3.One, build: root => milk = _kitchen.Liquid(root, "Milk"));
        _kitchen.Toys.Tick();
        // The cup must be started and filled before the drop, so that the plate receives a full
        // vessel.
        milk.ChangeState("Milk", sendStats: false);
        ToyWorld.Drop(plate.Slot!, cup);

        plate.OnEat();

        Assert.True(milk.IsEmptyState);
        Assert.Same(cup, plate.Slot!.AttachedMovableObject);
        // The emptied cup still occupies the slot, so the slot is neither Free nor edible, and the
        // plate loses its Food flag although the cup was configured as Food.
        Assert.Equal(SlotState.NonEatable, plate.SlotState);
        Assert.False(IsFood(plate));
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(true, true)]
    [InlineData(false, false)]
    [InlineData(false, true)]
    public void ASwitch_KeepsThePlayersChoiceOnlyWhenItSaves(bool saveState, bool configuredOn)
    {
        // The player turned it off (when configured on) or on (when configured off), then the scene was saved and loaded.
        ActiveStateSwitch Make(ObjectState? restored)
        {
            ActiveStateSwitch lamp = null!;
            SceneNode light = null!;
            _kitchen.Toys.Build("Lamp", node =>
            {
                light = _kitchen.World.Node("Light", node);
                lamp = node.AddComponent<ActiveStateSwitch>();
                SceneData.Set(lamp, "_targets", new System.Collections.Generic.List<SceneNode?> { light });
                SceneData.Set(lamp, "_state", configuredOn);
                SceneData.Set(lamp, "_saveState", saveState);
                // The saved state is set during the build, before the tick starts the switch, so
                // startup has to respect it over the configured value.
                if (restored is not null)
                {
                    lamp.State = restored;
                }
            });
            _kitchen.Toys.Tick();
            return lamp;
        }

        var first = Make(null);
        var heard = new System.Collections.Generic.List<bool>();
        first.OnSwitchCallback += heard.Add;
        first.Switch();
        // One flip raises one callback, carrying the new value rather than the old one.
        Assert.Equal(new[] { !configuredOn }, heard);
        var saved = ToyWorld.ThroughSave(first.State);
        // A switch that does not save yields a null state, which makes the second Make call build
        // an unrestored lamp.
        Assert.Equal(saveState, saved is not null);

        var again = Make(saved);

        // With configuredOn false and saveState true, the flip gives true and the new lamp starts
        // on; with saveState false it starts off again, as configured.
        Assert.Equal(saveState ? !configuredOn : configuredOn, again.TapState);
        // The light must follow the restored value as well, not just the switch's own property.
        Assert.Equal(again.TapState, again.Node.FindChild("Light")!.ActiveSelf);
    }
}
