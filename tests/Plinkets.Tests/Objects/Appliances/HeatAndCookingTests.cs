/*
 * Tests burners, frying pans and saucepans: lighting and restoring a burner, heat passing to the
 * pan in its slot, and what a hot pan does to an item dropped into it. Burner tests tap the burner
 * or place a pan on it, while cooking tests call OnHeatUp on the pan directly and need no burner.
 * The outcome of a drop comes from rules in the item's configuration, keyed by the pan's id, such
 * as "FryingPan" or "Saucepan". Tests run the world on before checking that used-up items are
 * gone, and read cooking effects from the cloned effect nodes under the pan.
 */
using System.Collections.Generic;
using System.Numerics;
using Plinkets.Tests.Toys.Support;
using Qim.Plinkets.Audio;
using Qim.Plinkets.Config;
using Qim.Plinkets.Manipulation.Controllers;
using Qim.Plinkets.Manipulation.Drop;
using Qim.Plinkets.Manipulation.StatesContainers;
using Qim.Plinkets.State;
using Stage.Scenes;

namespace Plinkets.Tests.Objects.Appliances;

public sealed class HeatAndCookingTests : System.IDisposable
{
    private readonly Kitchenware _kitchen = new();

    public void Dispose() => _kitchen.Dispose();

    /// <summary>
    /// The id matters beyond naming: it is the key under which Egg and the sausage list their rules
    /// for this pan.
    /// </summary>
    private PanController Pan() => _kitchen.Dish<PanController>("FryingPan", new Vector3(3f, 0.5f, 0f));

    /// <summary>
    /// The egg is an Ingredient without the Food flag, so a pan holding it raw does not count as
    /// food; its rule replaces it with a separate item, FriedEgg.
    /// </summary>
    private MovableObject Egg() => _kitchen.Food("Egg", new Vector3(-2f, 0.5f, 0f), ItemType.CanBePlacedToHand | ItemType.Ingredient,
        interactions: new Dictionary<string, InteractionResult> { ["FryingPan"] = new() { Interaction = InteractionType.MovableObject, Result = "FriedEgg" } });

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ABurnerTappedTwice_LightsAndPutsOut_RestoringExactlyTheSlotFlagsItStartedWith(bool burnUsual)
    {
        var burner = _kitchen.Burner("Burner", Vector3.Zero, burnUsual);
        var flame = burner.Node.FindChild("Flame")!;
        var heard = new List<bool>();
        burner.OnFireCallback += heard.Add;

        burner.OnTap();
        Assert.True(burner.IsFiring);
        Assert.True(flame.ActiveSelf);
        // Burning adds Fireable only with burnUsual; otherwise a lit burner accepts the same items
        // as an unlit one.
        Assert.Equal(burnUsual ? ItemType.CanBePlacedOnFire | ItemType.Fireable : ItemType.CanBePlacedOnFire, burner.Slot!.AcceptedFlags);

        burner.OnTap();
        Assert.False(burner.IsFiring);
        Assert.False(flame.ActiveSelf);
        // The added flag has to be removed again, or an unlit burner would go on accepting things
        // to burn.
        Assert.Equal(ItemType.CanBePlacedOnFire, burner.Slot.AcceptedFlags);
        Assert.Equal(new[] { true, false }, heard);
        Assert.Equal((1, 1), (_kitchen.Plays(Sound.FireUp), _kitchen.Plays(Sound.FireDown)));
    }

    [Fact]
    public void ABurnerSavedLit_ComesBackLitTakingWhatALitBurnerTakes_AndHeatsThePanItHoldsAgain()
    {
        var saved = ToyWorld.ThroughSave(new ObjectState { [BurnerController.StateKey] = true });
        var pan = Pan();
        var heard = new List<bool>();
        // beforeStart runs once the burner is assembled but before its first tick, so the state,
        // the listener and the pan are all in place when it starts.
        var burner = _kitchen.Burner("Burner", Vector3.Zero, burnUsual: true, beforeStart: b =>
        {
            b.State = saved;
            b.OnFireCallback += heard.Add;
            // Places the pan under the slot's node as a loaded scene would; ManualStart then lets
            // the slot take up the child without a drop.
            pan.Node.SetParent(b.Slot!.Node, keepWorldPose: false);
            b.Slot.ManualStart();
        });

        Assert.True(burner.IsFiring);
        Assert.True(burner.Node.FindChild("Flame")!.ActiveSelf);
        Assert.Equal(ItemType.CanBePlacedOnFire | ItemType.Fireable, burner.Slot!.AcceptedFlags);
        // Listeners hear of the restored fire exactly once, while the lighting sound stays silent
        // because nobody lit it now.
        Assert.Equal(new[] { true }, heard);
        Assert.True(pan.Heating);
        Assert.Equal(0, _kitchen.Plays(Sound.FireUp));
        Assert.Equal(true, ToyWorld.ThroughSave(burner.State)![BurnerController.StateKey]);
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void APanPutOnABurner_LightsAnUnlitOne_AndIsHeatedEitherWay(bool litBefore, int fireUps)
    {
        var burner = _kitchen.Burner("Burner", Vector3.Zero);
        if (litBefore)
        {
            burner.OnTap();
        }

        // Lighting the burner beforehand has already played the sound once, so only the difference
        // from here on belongs to the drop.
        var before = _kitchen.Plays(Sound.FireUp);
        var pan = Pan();

        Assert.Equal(SlotAcceptResult.Accept, ToyWorld.Drop(burner.Slot!, pan.Node.GetComponent<MovableObject>()!));

        Assert.Equal(fireUps, _kitchen.Plays(Sound.FireUp) - before);
        Assert.True(burner.IsFiring);
        Assert.True(pan.Heating);

        ToyWorld.Lift(pan.Node.GetComponent<MovableObject>()!);
        Assert.False(pan.Heating);
        // Lifting the pan stops its heating but does not put out the fire, even when the pan
        // itself had lit it.
        Assert.True(burner.IsFiring);
    }

    /// <summary>
    /// Raw and Cooked are the same sausage with the same rule; they differ only in whether it is
    /// already roasted when dropped.
    /// </summary>
    public enum Food { Egg, Raw, Cooked, Stone }

    [Theory]
    [InlineData(Food.Egg, false, SlotAcceptResult.Accept, "Egg", "")]
    [InlineData(Food.Egg, true, SlotAcceptResult.Accept, "FriedEgg", "Success")]
    [InlineData(Food.Raw, true, SlotAcceptResult.Accept, "Sausage", "")]
    [InlineData(Food.Cooked, true, SlotAcceptResult.Accept, "Sausage", "")]
    [InlineData(Food.Stone, false, SlotAcceptResult.Accept, "Stone", "")]
    [InlineData(Food.Stone, true, SlotAcceptResult.FakeAccept, null, "Fail")]
    public void AHotPan_FriesByTheItemsRules_AndBurnsWhatHasNone_WhileACoolPanOnlyHoldsIt(Food food, bool hot, SlotAcceptResult answer, string? holds, string effect)
    {
        // The fried result needs a template to be created from and a configuration entry, whose
        // Food flag makes the pan count as food afterwards.
        _kitchen.Toys.Template<MovableObject>("FriedEgg", new Vector3(0.2f));
        _kitchen.World.Items.Add("FriedEgg", new ItemInfo { Type = ItemType.CanBePlacedToHand | ItemType.Food });
        var pan = Pan();
        if (hot)
        {
            pan.OnHeatUp();
        }

        StatesContainer? roast = null;
        // Three rule types are covered: the egg has an interaction that swaps the item, the
        // sausage a state change that keeps it, and the stone no rule at all.
        var item = food switch
        {
            Food.Egg => Egg(),
            Food.Stone => _kitchen.Food("Stone", Vector3.One, ItemType.CanBePlacedToHand),
            _ => _kitchen.Food("Sausage", Vector3.One, changes: new Dictionary<string, IReadOnlyList<StateChange>>
            {
                ["FryingPan"] = new[] { new StateChange { From = "Default", To = RoastedContainer.Roasted } },
            }, build: root => roast = _kitchen.States<RoastedContainer>(root, RoastedContainer.Roasted)),
        };
        if (food == Food.Cooked)
        {
            // The container has to be started before it is put in the roasted state by hand.
            _kitchen.Toys.Tick();
            roast!.ChangeState(RoastedContainer.Roasted, sendStats: false);
        }

        Assert.Equal(answer, ToyWorld.Drop(pan.Slot!, item));
        _kitchen.Toys.Tick();

        // The null-conditional gives null for an empty slot, which matches the burnt stone's row;
        // there the drop answers FakeAccept and nothing stays in the pan.
        Assert.Equal(holds, pan.Slot!.AttachedMovableObject?.Node.Name);
        Assert.Equal(effect, string.Join(",", Kitchenware.Effects(pan)));
        if (food is Food.Raw or Food.Cooked)
        {
            // The raw sausage gets here through its Default to Roasted rule; the cooked one has no
            // rule from Roasted and must be left as it is.
            Assert.Equal(RoastedContainer.Roasted, roast!.CurrentState);
        }

        var heldFood = pan.Slot.AttachedMovableObject is { } held && (held.ItemCurrentFlags & ItemType.Food) != 0;
        // Compares the pan's flag with what it really holds, then the next check pins the expected
        // value: raw egg and stone are not food, FriedEgg and Sausage are.
        Assert.Equal(heldFood, (pan.Node.GetComponent<MovableObject>()!.ItemCurrentFlags & ItemType.Food) != 0);
        Assert.Equal(holds is "FriedEgg" or "Sausage", heldFood);
    }

    [Fact]
    public void AnItemUsedUpDuringItsOwnDrop_LeavesTheSlotReadyForTheNext()
    {
        _kitchen.Toys.Template<MovableObject>("FriedEgg", new Vector3(0.2f));
        var pan = Pan();
        pan.OnHeatUp();
        var egg = Egg();

        Assert.Equal(SlotAcceptResult.Accept, ToyWorld.Drop(pan.Slot!, egg));
        // Gives the used egg time to disappear, so that the checks below see the slot after the
        // egg's removal and not only after the swap.
        _kitchen.Toys.Run(0.5f);
        Assert.False(egg.IsAlive());
        var fried = pan.Slot!.AttachedMovableObject!;
        Assert.Equal("FriedEgg", fried.Node.Name);
        // The new item must sit under the slot's node; the old egg's removal may not detach or
        // clear it.
        Assert.Same(pan.Slot.Node, fried.Node.Parent);

        ToyWorld.Lift(fried);
        var stone = _kitchen.Food("Stone", Vector3.One, ItemType.CanBePlacedToHand);
        // First proof that the slot is free again: the hot pan takes the stone, burns it and ends
        // up empty.
        Assert.Equal(SlotAcceptResult.FakeAccept, ToyWorld.Drop(pan.Slot, stone));
        _kitchen.Toys.Run(0.5f);
        Assert.False(stone.IsAlive());
        Assert.Null(pan.Slot.AttachedMovableObject);

        // Once cooled, the same pan must simply hold an item without rules, which shows that
        // neither earlier drop left the slot blocked.
        pan.OnHeatDown();
        var second = _kitchen.Food("Pebble", Vector3.One, ItemType.CanBePlacedToHand);
        Assert.Equal(SlotAcceptResult.Accept, ToyWorld.Drop(pan.Slot, second));
        Assert.Same(second, pan.Slot.AttachedMovableObject);
    }

    /// <summary>
    /// Rows give the liquid before, the item, the liquid after, the effect and the boil sounds.
    /// Only Water with Carrot follows the carrot's own rule. Soup with Carrot succeeds unchanged,
    /// Soup with Stone turns to Soup_Wash without a rule on the stone, and a stone in water or an
    /// empty pan fails.
    /// </summary>
    [Theory]
    [InlineData("Water", "Carrot", "Soup", "Success", 1)]
    [InlineData("Water", "Stone", "Water", "Fail", 0)]
    [InlineData("", "Stone", "", "Fail", 0)]
    [InlineData("Soup", "Carrot", "Soup", "Success", 0)]
    [InlineData("Soup", "Stone", "Soup_Wash", "Success", 0)]
    public void AHotSaucepan_ChangesItsLiquidByTheIngredientsRules_AndUsesTheIngredientUp(string liquid, string added, string after, string effect, int boilSounds)
    {
        LiquidContainer water = null!;
        var saucepan = _kitchen.Dish<SaucepanController>("Saucepan", new Vector3(3f, 0.5f, 0f), (root, pan) =>
        {
            water = _kitchen.Liquid(root, "Water", "Soup", "Soup_Wash");
            Plinkets.Tests.Manipulation.Support.SceneData.Set(pan, "_liquidContainer", water);
        });
        water.ChangeState(liquid, sendStats: false);
        saucepan.OnHeatUp();
        // Only the carrot carries a rule, and that rule starts from Water, so its sound can play
        // in the first row alone.
        var item = _kitchen.Food(added, Vector3.One, changes: added == "Carrot"
            ? new Dictionary<string, IReadOnlyList<StateChange>> { ["Saucepan"] = new[] { new StateChange { From = "Water", To = "Soup", Sound = Sound.WaterBoil } } }
            : null);

        // The answer is FakeAccept in successes and failures alike, because the ingredient is used
        // up and never stays in the slot.
        Assert.Equal(SlotAcceptResult.FakeAccept, ToyWorld.Drop(saucepan.Slot!, item));
        _kitchen.Toys.Run(0.5f);

        // An empty container may report null, so it is normalised to match the empty string in the
        // rows.
        Assert.Equal(after, water.CurrentState ?? string.Empty);
        Assert.False(item.IsAlive());
        Assert.Null(saucepan.Slot!.AttachedMovableObject);
        Assert.Equal(effect, string.Join(",", Kitchenware.Effects(saucepan)));
        Assert.Equal(boilSounds, _kitchen.Plays(Sound.WaterBoil));
        // Being eatable depends on any liquid remaining, not on cooking success: the failed Water
        // row is still eatable, the empty one is not.
        Assert.Equal(after.Length > 0, saucepan.IsEatable());
    }
}
