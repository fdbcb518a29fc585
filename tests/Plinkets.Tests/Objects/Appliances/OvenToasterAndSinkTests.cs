/*
 * Exercises the oven, toaster, jar and sink controllers in a simulated kitchen. Each test
 * assembles an appliance from nodes, sets its private fields with `SceneData.Set`, ticks once so
 * that it can start, drops food on its slot and checks states, flags, sounds and positions after a
 * stretch of simulated time. `Bread`, `Toaster` and `Jar` build the props, and what their
 * callbacks create gets out through captured locals. `_kitchen` holds the whole world of one test;
 * xUnit creates a new instance of the class for each case, so nothing carries over.
 */
using System.Collections.Generic;
using System.Numerics;
using Plinkets.Tests.Manipulation.Support;
using Plinkets.Tests.Toys.Support;
using Qim.Plinkets.Audio;
using Qim.Plinkets.Config;
using Qim.Plinkets.Manipulation.Consume;
using Qim.Plinkets.Manipulation.Controllers;
using Qim.Plinkets.Manipulation.Drop;
using Qim.Plinkets.Manipulation.StatesContainers;
using Qim.Plinkets.Manipulation.Switch;
using Qim.Plinkets.State;
using Stage.Animation;
using Stage.Scenes;

namespace Plinkets.Tests.Objects.Appliances;

public sealed class OvenToasterAndSinkTests : System.IDisposable
{
    private readonly Kitchenware _kitchen = new();

    public void Dispose() => _kitchen.Dispose();

    /// <summary>
    /// Builds a slice with one change rule per appliance: the toaster's target is `rule`, while the
    /// oven's is fixed to roasted. The slice carries two state containers in separate groups, one
    /// for roasting and one for the spread. A null `color` leaves the spread untouched, and `roast`
    /// hands back the first container so that tests can watch it.
    /// </summary>
    private MovableObject Bread(string rule, out RoastedContainer roast, string? color = null)
    {
        // A lambda cannot capture an `out` parameter, so the build callback fills this local and
        // it is copied to `roast` at the end.
        RoastedContainer made = null!;
        var bread = _kitchen.Food("BreadSlice", Vector3.One, changes: new Dictionary<string, IReadOnlyList<StateChange>>
        {
            ["Toaster"] = new[] { new StateChange { From = "Default", To = rule } },
            ["Oven"] = new[] { new StateChange { From = "Default", To = RoastedContainer.Roasted } },
        }, build: root =>
        {
            made = _kitchen.States<RoastedContainer>(root, RoastedContainer.Roasted);
            SceneData.Set(made, "_containerGroup", TosterController.RoastedGroup);
            var paint = _kitchen.States<StatesContainer>(root, "Jam");
            SceneData.Set(paint, "_containerGroup", TosterController.ColorGroup);
        });
        _kitchen.Toys.Tick();
        if (color is not null)
        {
            // Index 1 is the spread container because the callback above adds the roasted one
            // first. Swapping those two calls would put the color into the wrong container.
            bread.Node.GetComponents<StatesContainer>()[1].ChangeState(color, sendStats: false);
        }

        roast = made;
        return bread;
    }

    /// <summary>
    /// Both cases share one timeline counted from the drop: 1 s of baking, then 1.5 s more, then
    /// another 2 s. Opening the door at 1 s cancels the bake, so the bread is still "Default" at
    /// 2.5 s; left alone, it is roasted by then.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void TheOven_BakesWhatWentIn_UnlessTheDoorIsOpenedBeforeItIsDone(bool openEarly, bool baked)
    {
        OwenController oven = null!;
        OpenCloseController door = null!;
        ConsumeSlotDropDetector slot = null!;
        _kitchen.Toys.Build("Oven", node =>
        {
            slot = _kitchen.Toys.Slot<ConsumeSlotDropDetector>("Inside", node);
            // Has to agree with the "Oven" key of the change rules that `Bread` gives the slice.
            SceneData.Set(slot, "_interactionObjectName", "Oven");
            SceneData.Set(slot, "controlConsume", true);
            node.AddComponent<AnimationOpenCloseSwitch>();
            door = node.AddComponent<OpenCloseController>();
            oven = node.AddComponent<OwenController>();
            SceneData.Set(oven, "_slot", slot);
            SceneData.Set(oven, "_internalFx", _kitchen.World.Node("Glow", node, active: false));
        });
        _kitchen.Toys.Tick();
        var bread = Bread("Toasted", out var roast);

        // Dragging food over the oven opens the door by itself, and the accepted drop shuts it and
        // starts the bake. The asserts must keep this order, since each one looks at the state
        // left by the step before.
        oven.OnDragOver(bread);
        Assert.True(door.IsOpened);
        Assert.Equal(SlotAcceptResult.Accept, ToyWorld.Drop(slot, bread));
        Assert.False(door.IsOpened);
        Assert.True(oven.IsBaking);
        _kitchen.Toys.Run(1f);
        if (openEarly)
        {
            door.OnTap();
            Assert.False(oven.IsBaking);
        }

        _kitchen.Toys.Run(1.5f);

        // A container that was never changed may report null, which counts as "Default" here.
        Assert.Equal(baked ? RoastedContainer.Roasted : "Default", roast.CurrentState ?? "Default");
        // The glow outlasts the bake: at 2.5 s the bread is done but the light is still on, and it
        // must be off by 4.5 s. After an early opening it is already dark at the first check.
        Assert.Equal(!openEarly, oven.Node.FindChild("Glow")!.ActiveSelf);
        _kitchen.Toys.Run(2f);
        Assert.False(oven.Node.FindChild("Glow")!.ActiveSelf);
    }

    /// <summary>
    /// Builds a toaster item with a single slot and returns its controller once a tick has passed.
    /// The end values of the two curves, -0.3 and +0.3, cancel out, and the tests rely on that when
    /// they expect the slot back at its resting position.
    /// </summary>
    private TosterController Toaster()
    {
        TosterController toaster = null!;
        // The registered type leaves out `Food`, so `IsFood(toaster)` starts false and turns true
        // only when toast is ready to be eaten from it.
        _kitchen.World.Items.Add("Toaster", new ItemInfo { Type = ItemType.CanBePlacedToHand });
        _kitchen.World.Item("Toaster", new Vector3(4f, 0.5f, 0f), new Vector3(0.6f), build: root =>
        {
            var slot = _kitchen.Toys.Slot<SlotDropDetector>("Slot", root, new Vector3(0f, 0.3f, 0f));
            toaster = root.AddComponent<TosterController>();
            SceneData.Set(toaster, "_slot", slot);
            SceneData.Set(toaster, "_putIn", new KeyedCurve(new Keyframe(0f, 0f), new Keyframe(1f, -0.3f)));
            SceneData.Set(toaster, "_putOut", new KeyedCurve(new Keyframe(0f, 0f), new Keyframe(1f, 0.3f)));
        });
        _kitchen.Toys.Tick();
        return toaster;
    }

    /// <summary>
    /// Tests a single bit, so other flags on the item don't matter. The node must carry a
    /// `MovableObject`, otherwise this throws.
    /// </summary>
    private static bool IsFood(Component part) => (part.Node.GetComponent<MovableObject>()!.ItemCurrentFlags & ItemType.Food) != 0;

    /// <summary>
    /// The rule's target decides the outcome. Roasted is accepted, changes the bread and sounds
    /// once; Hold is accepted but leaves the bread unchanged and silent; a target such as "Burnt"
    /// is refused. Spread bread is refused under either accepted rule.
    /// </summary>
    [Theory]
    [InlineData(RoastedContainer.Roasted, null, SlotAcceptResult.Accept, true)]
    [InlineData(StatesContainer.Hold, null, SlotAcceptResult.Accept, true)]
    [InlineData("Burnt", null, SlotAcceptResult.DontAccept, false)]
    [InlineData(StatesContainer.Hold, "Jam", SlotAcceptResult.DontAccept, false)]
    [InlineData(RoastedContainer.Roasted, "Jam", SlotAcceptResult.DontAccept, false)]
    public void TheToaster_ToastsOrHoldsBreadByItsRules_AndRefusesSpreadBread_StayingAsItWas(string rule, string? spread, SlotAcceptResult answer, bool eatableAtEnd)
    {
        var toaster = Toaster();
        var bread = Bread(rule, out var roast, spread);
        var slot = toaster.Node.FindChild("Slot")!;
        var rest = slot.LocalPosition;

        Assert.Equal(answer, ToyWorld.Drop(slot.GetComponent<SlotDropDetector>()!, bread));
        Assert.False(IsFood(toaster) && answer == SlotAcceptResult.DontAccept);
        bread.StopSwitchingToMainCamera();
        // Long enough for both one-second curves to play out before the final state is checked.
        _kitchen.Toys.Run(2.5f);

        Assert.Equal(eatableAtEnd, IsFood(toaster));
        // An untouched container may show null or an empty string, so both are folded into null
        // before comparing.
        Assert.Equal(answer == SlotAcceptResult.Accept && rule == RoastedContainer.Roasted ? RoastedContainer.Roasted : null, roast.CurrentState is "" ? null : roast.CurrentState);
        Assert.Equal(rule == RoastedContainer.Roasted && spread is null ? 1 : 0, _kitchen.Plays(Sound.ToasterPush));
        // Compared by distance, because a position moved along curves need not come back bit for
        // bit.
        Assert.True(Vector3.Distance(rest, slot.LocalPosition) < 1e-3f);
    }

    [Fact]
    public void BreadTakenOutWhileToasting_StaysBread_AndTheToasterGoesBackAsItWas()
    {
        var toaster = Toaster();
        var bread = Bread(RoastedContainer.Roasted, out var roast);
        var slot = toaster.Node.FindChild("Slot")!;
        var rest = slot.LocalPosition;
        ToyWorld.Drop(slot.GetComponent<SlotDropDetector>()!, bread);
        bread.StopSwitchingToMainCamera();
        // Half a second falls within the one-second put-in curve, so the slice is lifted before it
        // has changed.
        _kitchen.Toys.Run(0.5f);

        ToyWorld.Lift(bread);
        _kitchen.Toys.Run(2.5f);

        Assert.True(roast.IsEmptyOrDefault);
        Assert.False(IsFood(toaster));
        Assert.False(toaster.IsToasting);
        // Exact equality, unlike the tolerance after a full run: an interrupted toaster must put
        // back the very position it started from.
        Assert.Equal(rest, slot.LocalPosition);
    }

    [Fact]
    public void AToasterRestoredWithBread_ToastsItAtOnce_AndCanBeEatenFrom()
    {
        var toaster = Toaster();
        var bread = Bread(RoastedContainer.Roasted, out var roast);

        // Stands in for loading a save: the controller is handed the bread directly, without a
        // drop. No time runs before the asserts, so the state, the food flag and the sound must
        // all come from this one call.
        toaster.OnForceAccept(bread, toaster.Node.FindChild("Slot")!.GetComponent<SlotDropDetector>()!);

        Assert.Equal(RoastedContainer.Roasted, roast.CurrentState);
        Assert.True(IsFood(toaster));
        Assert.Equal(1, _kitchen.Plays(Sound.ToasterPush));
    }

    /// <summary>
    /// Builds a jar whose liquid can be "Water" or "Jam" and starts empty, which is the state the
    /// pouring rule below starts from. The slot is returned too because drops go to it, not to the
    /// controller.
    /// </summary>
    private (JarController Jar, SlotDropDetector Slot) Jar()
    {
        JarController jar = null!;
        SlotDropDetector slot = null!;
        _kitchen.World.Items.Add("Jar", new ItemInfo { Type = ItemType.CanBePlacedToHand });
        _kitchen.World.Item("Jar", new Vector3(-3f, 0.5f, 0f), new Vector3(0.4f), build: root =>
        {
            var liquid = _kitchen.Liquid(root, "Water", "Jam");
            slot = _kitchen.Toys.Slot<SlotDropDetector>("Mouth", root, new Vector3(0f, 0.3f, 0f));
            jar = root.AddComponent<JarController>();
            SceneData.Set(jar, "_slot", slot);
            SceneData.Set(jar, "_liquidContainer", liquid);
        });
        _kitchen.Toys.Tick();
        return (jar, slot);
    }

    /// <summary>
    /// With "Repeat" the jar copies what the spoon holds, here "Jam", and the spoon survives but is
    /// emptied. With a named target the jar takes that state instead, "Water" although the spoon
    /// holds "Jam", and the spoon is used up. Neither case leaves anything attached to the slot.
    /// </summary>
    [Theory]
    [InlineData("Repeat", SlotAcceptResult.DontAccept, "Jam", true)]
    [InlineData("Water", SlotAcceptResult.FakeAccept, "Water", false)]
    public void AJar_TakesWhatIsPouredByTheRules_NeverKeepingTheItemItself(string to, SlotAcceptResult answer, string after, bool itemStays)
    {
        var (jar, slot) = Jar();
        LiquidContainer poured = null!;
        var spoon = _kitchen.Food("Spoon", Vector3.One, ItemType.CanBePlacedToHand, changes: new Dictionary<string, IReadOnlyList<StateChange>>
        {
            ["Jar"] = new[] { new StateChange { From = "Empty", To = to, Sound = Sound.WaterFill } },
        }, build: root => poured = _kitchen.Liquid(root, "Water", "Jam"));
        _kitchen.Toys.Tick();
        // The spoon needs its content before the drop, as "Repeat" has nothing else to copy from.
        poured.ChangeState("Jam", sendStats: false);

        Assert.Equal(answer, ToyWorld.Drop(slot, spoon));
        _kitchen.Toys.Run(0.5f);

        Assert.Equal(after, jar.Liquid!.CurrentState);
        Assert.Equal(itemStays, spoon.IsAlive());
        Assert.Null(slot.AttachedMovableObject);
        Assert.Equal(1, _kitchen.Plays(Sound.WaterFill));
        Assert.True(IsFood(jar));
        // Only the surviving spoon is emptied; the one that is used up keeps its last liquid
        // state.
        Assert.Equal(itemStays, poured.IsEmptyState);
    }

    /// <summary>
    /// Covers three ways to get a cup under running water: placing it and then opening the tap,
    /// placing it under a tap saved as on, and placing it while the restored tap is briefly shut.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void TheSinksTap_RunsWaterThatFillsTheCupUnderIt_AsLeftAfterAReload(bool savedOn, bool cupFirst)
    {
        ActiveStateSwitch tap = null!;
        SlotDropDetector under = null!;
        _kitchen.Toys.Build("Sink", node =>
        {
            var water = _kitchen.World.Node("Water", node, active: false);
            tap = _kitchen.World.Node("Tap", node).AddComponent<ActiveStateSwitch>();
            SceneData.Set(tap, "_targets", new List<SceneNode?> { _kitchen.World.Node("Stream", node, active: false) });
            under = _kitchen.Toys.Slot<SlotDropDetector>("Under", node);
            var sink = node.AddComponent<KitchenSinkController>();
            SceneData.Set(sink, "_state", tap);
            SceneData.Set(sink, "_slot", under);
            SceneData.Set(sink, "waterColider", water);
            // The state goes through a save round trip and is set before the first tick, so the
            // sink has to pick it up as it starts. The check on `water` below proves that it did.
            tap.State = ToyWorld.ThroughSave(new ObjectState { [ActiveStateSwitch.StateKey] = savedOn });
        });
        _kitchen.Toys.Tick();
        var water = under.Node.Parent!.FindChild("Water")!;
        Assert.Equal(savedOn, water.ActiveSelf);
        LiquidContainer drink = null!;
        var cup = _kitchen.Food("Cup", Vector3.One, ItemType.CanBePlacedToHand, build: root => drink = _kitchen.Liquid(root, "Water"));
        _kitchen.Toys.Tick();

        // Each path ends with the tap on and the cup in place, so the asserts after it hold for
        // all three cases.
        if (cupFirst)
        {
            tap.Switch();
            ToyWorld.Drop(under, cup);
            Assert.True(drink.IsEmptyState);
            tap.Switch();
        }
        else
        {
            ToyWorld.Drop(under, cup);
            if (!savedOn)
            {
                Assert.True(drink.IsEmptyState);
                tap.Switch();
            }
        }

        Assert.Equal(LiquidContainer.Water, drink.CurrentState);
        Assert.True(water.ActiveSelf);
        Assert.Equal(1, _kitchen.Plays(Sound.WaterFill));

        // Turned off and on over a full cup: nothing fills, nothing sounds.
        tap.Switch();
        tap.Switch();
        Assert.Equal(1, _kitchen.Plays(Sound.WaterFill));
    }
}
