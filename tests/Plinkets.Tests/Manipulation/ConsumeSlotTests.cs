/*
 * Covers the slots that use up what they are given: mouths, consume slots and bins. Slot builds
 * one in the scene, and the tests hand items straight to Accept; a mouth or bin acts at once,
 * while a consume slot holds the item until Consume is called or a settle ends. What happens to an
 * item depends on its entry in the world's item table, where rules are keyed by the slot's name,
 * so tests with rules add the entry before they create the item. Results are read from events,
 * attachment, IsDestroying and the recorded sounds.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using Plinkets.Tests.Manipulation.Support;
using Qim.Plinkets;
using Qim.Plinkets.Audio;
using Qim.Plinkets.Config;
using Qim.Plinkets.Manipulation;
using Qim.Plinkets.Manipulation.Consume;
using Qim.Plinkets.Manipulation.Controllers;
using Qim.Plinkets.Manipulation.Drop;
using Qim.Plinkets.Manipulation.Interfaces;
using Qim.Plinkets.Manipulation.StatesContainers;
using Stage.Scenes;

namespace Plinkets.Tests.Manipulation;

public class ConsumeSlotTests : IDisposable
{
    private static readonly AcceptInfo ByPoint = new(AcceptType.AcceptByPoint);
    private readonly ManipulationWorld _world = new ManipulationWorld().WithSpawner();
    private readonly RecordingSoundPlayer _sounds = new();

    public ConsumeSlotTests()
    {
        // Registered before a test builds its slots, so the sounds they play end up in _sounds,
        // where both the sound and the node it was played at can be checked.
        _world.Builder.RegisterInstance<ISoundPlayer>(_sounds);
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Builds a slot under an owner node of its own. The owner stays inactive while its components,
    /// the accepted flags and the rule name are filled in, and is activated last, so the slot comes
    /// to life fully configured. ownerBuild runs before the slot exists and can therefore only add
    /// things to the owner.
    /// </summary>
    private T Slot<T>(string name, ItemType flags, Vector3 at, Action<SceneNode>? ownerBuild = null) where T : SlotDropDetector, new()
    {
        var owner = _world.Node(name + "Owner", active: false);
        ownerBuild?.Invoke(owner);
        var slotNode = _world.Box(name, owner, at, new Vector3(0.5f), PlayLayerTable.Default, trigger: true).Node;
        var slot = slotNode.AddComponent<T>();
        SceneData.Set(slot, "_acceptedFlags", flags);
        // Holds for kinds derived from the consume slot too, so RecordingConsumeSlot also gets its
        // name here.
        if (slot is ConsumeSlotDropDetector)
        {
            // A slot in the scene, not on an item, is named for the rules in its scene data.
            SceneData.Set(slot, "_interactionObjectName", name);
        }

        owner.SetActive(true);
        return slot;
    }

    [Fact]
    public void AMouth_ReportsEating_ThenEatsEatableFood_AndHoldsNothing()
    {
        _world.Items.Add("TestApple", new ItemInfo { Type = ItemType.Food });
        // Filled in by the build callback below, since the mouth has to be a child of the
        // character that eats.
        MouthSlotDropDetector mouth = null!;
        _world.Item<CharacterMovableObject>("CHA_Test", new Vector3(0f, 2f, 0f), new Vector3(0.5f), PlayLayerTable.Characters, build: root =>
            mouth = _world.Box("Mouth", root, Vector3.Zero, new Vector3(0.2f), trigger: true).Node.AddComponent<MouthSlotDropDetector>());
        SceneData.Set(mouth, "_acceptedFlags", ItemType.Food);
        var apple = _world.Item("TestApple", Vector3.Zero, new Vector3(0.2f), build: root => root.AddComponent<TestEatable>());
        MovableObject? consumed = null, accepted = null;
        var reportedBeforeEating = new List<string>();
        // Copies the statistics events at the moment of consumption. Looking at them only at the
        // end would show that eating was reported, but not that the report came first.
        mouth.OnConsumed += item =>
        {
            consumed = item;
            reportedBeforeEating.AddRange(_world.StatEvents.Events.Select(e => e.Name));
        };
        mouth.Accepted += (_, item) => accepted = item;
        var landing = Vector3.Zero;

        // FakeAccept means the drop was dealt with although the slot keeps nothing, which is why
        // the attached object is null below.
        Assert.Equal(SlotAcceptResult.FakeAccept, mouth.Accept(apple, ref landing, ByPoint));

        Assert.Equal(new[] { "CHARACTER_EAT" }, reportedBeforeEating);
        Assert.Equal(1, apple.Node.GetComponent<TestEatable>()!.Eaten);
        Assert.Same(apple, consumed);
        Assert.Same(apple, accepted);
        Assert.Null(mouth.AttachedMovableObject);
        // The landing point went in as zero and comes back as the mouth's position, which equals
        // the character's because the mouth sits at its origin.
        Assert.Equal(new Vector3(0f, 2f, 0f), landing);
    }

    /// <summary>
    /// The rows are: no settle ends and nothing is consumed; a settle ends and the log is consumed
    /// once; a settle ends but controlConsume is set, so the slot leaves the log alone.
    /// </summary>
    [Theory]
    [InlineData(false, false, 0)]
    [InlineData(false, true, 1)]
    [InlineData(true, true, 0)]
    public void AConsumeSlot_ConsumesWhenTheNextSettleEnds_WhicheverItemItWas_UnlessItsOwnerControlsIt(bool controlConsume, bool settleEnds, int consumed)
    {
        _world.Items.Add("TestLog", new ItemInfo { Type = ItemType.CanBePlacedToHand });
        var slot = Slot<ConsumeSlotDropDetector>("Stove", ItemType.CanBePlacedToHand, Vector3.Zero);
        SceneData.Set(slot, "controlConsume", controlConsume);
        var wood = _world.Item("TestLog", Vector3.One, new Vector3(0.2f));
        // A second item that is never put in the slot; its settle is the one that ends below.
        var other = _world.Item("TestLog", -Vector3.One, new Vector3(0.2f));
        int times = 0;
        slot.OnConsumed += _ => times++;
        var landing = Vector3.Zero;
        slot.Accept(wood, ref landing, ByPoint);

        // The item's own placed event is not the settle's end.
        wood.StopSwitchingToMainCamera();
        Assert.Equal(0, times);
        if (settleEnds)
        {
            // Ends the settle of the other item, not of the log, and does so twice. The first end
            // consumes the log; the second must find nothing left to do, so the count stays at 1.
            _world.ZoomHelper.StopSwitch(other);
            _world.ZoomHelper.StopSwitch(other);
        }

        Assert.Equal(consumed, times);
        Assert.Equal(consumed == 1, wood.IsDestroying);
    }

    /// <summary>
    /// Consume on this kind runs its own processing, counted in Processed, and the usual removal
    /// does not happen: the log has no rule, yet it survives.
    /// </summary>
    [Fact]
    public void AConsumeSlotKind_ReplacesTheConsumptionItself()
    {
        _world.Items.Add("TestLog", new ItemInfo { Type = ItemType.CanBePlacedToHand });
        var slot = Slot<RecordingConsumeSlot>("Totem", ItemType.CanBePlacedToHand, Vector3.Zero);
        var wood = _world.Item("TestLog", Vector3.One, new Vector3(0.2f));
        var landing = Vector3.Zero;
        slot.Accept(wood, ref landing, ByPoint);

        slot.Consume();

        Assert.Equal(1, slot.Processed);
        Assert.False(wood.IsDestroying);
    }

    /// <summary>
    /// Under an item, the slot takes the name of its own node, Hob, and not that of the item,
    /// TestStove. Both rows use the same node name, so only the item above it makes the difference.
    /// </summary>
    [Theory]
    [InlineData(true, "Hob")]
    [InlineData(false, "")]
    public void AConsumeSlotOnAnItem_IsNamedForTheRulesAfterItself_AtSceneStart(bool onItem, string expected)
    {
        ConsumeSlotDropDetector slot = null!;
        if (onItem)
        {
            _world.Item("TestStove", Vector3.Zero, new Vector3(0.5f), build: root =>
                slot = _world.Box("Hob", root, Vector3.UnitY, new Vector3(0.2f), trigger: true).Node.AddComponent<ConsumeSlotDropDetector>());
        }
        else
        {
            slot = _world.Box("Hob", null, Vector3.UnitY, new Vector3(0.2f), trigger: true).Node.AddComponent<ConsumeSlotDropDetector>();
        }

        // The name is filled in when the scene starts, so without this tick it would be read too
        // early.
        _world.Tick();

        Assert.Equal(expected, slot.InteractionObjectName);
    }

    /// <summary>
    /// Being refused is not enough for a face: the item must also be put down on a surface or
    /// nowhere. An item that ends in a drop target gives none, and neither does TestFlower,
    /// although the mouth refuses it as well.
    /// </summary>
    [Theory]
    [InlineData("TestSock", DropType.Surface, true)]
    [InlineData("TestSock", DropType.NotFound, true)]
    [InlineData("TestSock", DropType.Drop, false)]
    [InlineData("TestFlower", DropType.Surface, false)]
    public void AMouth_PullsAFace_AtARefusedItemPutDownElsewhere(string id, DropType dropped, bool refuses)
    {
        _world.Items.Add(id, new ItemInfo { Type = ItemType.CanBePlacedToHand });
        var mouth = Slot<MouthSlotDropDetector>("Mouth", ItemType.Food, Vector3.Zero);
        var sock = _world.Item(id, Vector3.One, new Vector3(0.2f));
        int refused = 0;
        mouth.OnRefuse += _ => refused++;
        var landing = Vector3.Zero;

        // The refusal itself raises nothing yet; the face waits for the end of the drag.
        Assert.Equal(SlotAcceptResult.DontAccept, mouth.Accept(sock, ref landing, ByPoint));
        sock.OnDragFinished(new DropInfo(dropped, null));
        // Ending the drag a second time checks that one refusal gives a single face: a repeated
        // reaction would make the count 2.
        sock.OnDragFinished(new DropInfo(dropped, null));

        Assert.Equal(refuses ? 1 : 0, refused);
    }

    /// <summary>
    /// The decision component on the owner answers for the slot. With true the log is removed and
    /// reported; with false it stays attached, is not destroyed and no consumption is reported.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void AConsumeSlot_UsesUpWhatItHolds_UnlessTheVetoSparesIt(bool consume, bool removed)
    {
        _world.Items.Add("TestLog", new ItemInfo { Type = ItemType.CanBePlacedToHand });
        // The component goes onto the owner through ownerBuild, so it is in place before the slot
        // is created and activated.
        var slot = Slot<ConsumeSlotDropDetector>("Stove", ItemType.CanBePlacedToHand, Vector3.Zero,
            owner => owner.AddComponent<AnsweringConsumeDecision>().Answer = consume);
        var wood = _world.Item("TestLog", Vector3.One, new Vector3(0.2f));
        int consumed = 0;
        slot.OnConsumed += _ => consumed++;
        var landing = Vector3.Zero;

        Assert.Equal(SlotAcceptResult.Accept, slot.Accept(wood, ref landing, ByPoint));
        wood.EnablePhysics(true);
        slot.Consume();

        Assert.Equal(removed, wood.IsDestroying);
        Assert.Equal(removed ? 1 : 0, consumed);
        Assert.Equal(removed, slot.AttachedMovableObject is null);
    }

    [Fact]
    public void AConsumeSlot_ReplacesTheItemByItsRuleUnderTheSlotsName()
    {
        // The rule's result is only a name, so a template with that name has to exist for the slot
        // to create the ash.
        _world.Template("TestAsh", new Vector3(0.2f));
        _world.Items.Add("TestLog", new ItemInfo
        {
            Type = ItemType.CanBePlacedToHand,
            Interactions = new Dictionary<string, InteractionResult> { ["Stove"] = new() { Interaction = InteractionType.MovableObject, Result = "TestAsh" } },
        });
        var slot = Slot<ConsumeSlotDropDetector>("Stove", ItemType.CanBePlacedToHand, Vector3.Zero);
        var wood = _world.Item("TestLog", Vector3.One, new Vector3(0.2f));
        var landing = Vector3.Zero;

        slot.Accept(wood, ref landing, ByPoint);
        slot.Consume();

        Assert.True(wood.IsDestroying);
        // The ash takes the log's place in the slot, as its attached object and as a child of its
        // node. Its interaction is off, as for an item that is held.
        Assert.Equal("TestAsh", slot.AttachedMovableObject!.Node.Name);
        Assert.Same(slot.Node, slot.AttachedMovableObject.Node.Parent);
        Assert.False(slot.AttachedMovableObject.IsInteractiveObjectsEnabled());
    }

    [Fact]
    public void ABin_ThrowsAwayWhatItTakes_ButNeverAPet()
    {
        _world.Items.Add("TestPaper", new ItemInfo { Type = ItemType.CanBePlacedToHand });
        // The dog carries the flag the bin accepts as well, so its refusal comes from being a pet
        // and not from a flag mismatch.
        _world.Items.Add("TestDog", new ItemInfo { Type = ItemType.CanBePlacedToHand | ItemType.Pet });
        var bin = Slot<GarbageSlotDropDetector>("Bin", ItemType.CanBePlacedToHand, Vector3.Zero);
        var paper = _world.Item("TestPaper", Vector3.One, new Vector3(0.2f));
        var dog = _world.Item<PetMovableObject>("TestDog", Vector3.UnitX, new Vector3(0.2f));
        int thrown = 0;
        bin.OnGarbageSlotAcceptCallback += () => thrown++;
        var landing = Vector3.Zero;

        Assert.Equal(SlotAcceptResult.DontAccept, bin.Accept(dog, ref landing, ByPoint));
        Assert.False(dog.IsDestroying);
        Assert.Equal(SlotAcceptResult.Accept, bin.Accept(paper, ref landing, ByPoint));
        // The paper is thrown away inside Accept, with no call to Consume, and the bin is free
        // again at once. The count of 1 also shows that the refused dog raised no callback.
        Assert.True(paper.IsDestroying);
        Assert.Null(bin.AttachedMovableObject);
        Assert.Equal(1, thrown);
    }

    [Fact]
    public void ABin_EmptiesADishDroppedOnIt_AndTheDishForgetsItsFood()
    {
        _world.Items.Add("TestPlate", new ItemInfo { Type = ItemType.Tableware });
        _world.Items.Add("TestCake", new ItemInfo { Type = ItemType.CanBePlacedToHand | ItemType.Food });
        // The bin's flags do not include tableware, so the plate is not taken as an item; it is
        // only emptied.
        var bin = Slot<GarbageSlotDropDetector>("Bin", ItemType.CanBePlacedToHand, new Vector3(4f, 0f, 0f));
        SlotDropDetector dishSlot = null!;
        StatesContainer sauce = null!;
        var plate = _world.Item("TestPlate", Vector3.Zero, new Vector3(0.6f, 0.1f, 0.6f), build: root =>
        {
            root.AddComponent<DishAcceptor>();
            var slotNode = _world.Box("PlateSlot", root, new Vector3(0f, 0.1f, 0f), new Vector3(0.4f), PlayLayerTable.Default, trigger: true).Node;
            dishSlot = slotNode.AddComponent<SlotDropDetector>();
            sauce = StatesContainerTests.Pot(_world, "Ketchup", parent: root, states: new[] { "Ketchup" });
        });
        var cake = _world.Item("TestCake", Vector3.One, new Vector3(0.2f));
        var landing = Vector3.Zero;
        // Food in the dish's slot makes the dish eatable. Checking that first gives the later
        // false its meaning.
        dishSlot.Accept(cake, ref landing, ByPoint);
        Assert.True(plate.Node.GetComponent<DishAcceptor>()!.Eatable);

        Assert.Equal(SlotAcceptResult.FakeAccept, bin.Accept(plate, ref landing, ByPoint));

        // Emptying reaches both kinds of content: the cake in the slot is destroyed and the sauce
        // container goes to its empty state, while the plate itself survives.
        Assert.True(cake.IsDestroying);
        Assert.Null(dishSlot.AttachedMovableObject);
        Assert.False(plate.Node.GetComponent<DishAcceptor>()!.Eatable);
        Assert.True(sauce.IsEmptyState);
        Assert.False(plate.IsDestroying);
        // The landing is the plate's own position, not the bin's at x 4, so the emptied dish is
        // not left in the bin.
        Assert.Equal(plate.Node.Position, landing);
    }

    /// <summary>
    /// The only rule goes from Roasted to Burnt. One log has no container to change, the other has
    /// one without a Roasted state; neither matches, so the slot removes the log instead of leaving
    /// it stuck.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AConsumeSlot_RemovesAnItemNoRuleMatches_WithItsDestructionEffectAtThePivot(bool hasContainer)
    {
        _world.Items.Add("TestLog", new ItemInfo
        {
            Type = ItemType.CanBePlacedToHand,
            StateChanges = new Dictionary<string, IReadOnlyList<StateChange>> { ["Stove"] = new[] { new StateChange { From = "Roasted", To = "Burnt" } } },
        });
        // An inactive node that serves as the pattern for the effect; its height of 0.5 is what
        // the copy is checked against.
        var smoke = _world.Node("Smoke", position: new Vector3(0f, 0.5f, 0f), active: false);
        var slot = Slot<ConsumeSlotDropDetector>("Stove", ItemType.CanBePlacedToHand, Vector3.Zero);
        var pivot = _world.Node("Chimney", slot.Node, new Vector3(0f, 2f, 0f));
        SceneData.Set(slot, "_destructionEffectBlueprint", smoke);
        SceneData.Set(slot, "_effectPivot", pivot);
        var wood = _world.Item("TestLog", Vector3.One, new Vector3(0.2f), build: root =>
        {
            if (hasContainer)
            {
                SceneData.Set(root.AddComponent<StatesContainer>(), "_states", new List<SceneNode?> { _world.Node("Raw", root), _world.Node("Burnt", root, active: false) });
            }
        });
        int consumed = 0;
        slot.OnConsumed += _ => consumed++;
        var landing = Vector3.Zero;

        slot.Accept(wood, ref landing, ByPoint);
        slot.Consume();

        Assert.True(wood.IsDestroying);
        Assert.Null(slot.AttachedMovableObject);
        Assert.Equal(1, consumed);
        // Exactly one copy hangs under the pivot. It keeps the pattern's local position, so the
        // smoke appears 0.5 above the chimney wherever that stands.
        var effect = Assert.Single(pivot.Children);
        Assert.Equal(new Vector3(0f, 0.5f, 0f), effect.LocalPosition);
    }

    /// <summary>
    /// A state rule changes the log's one container and plays its sound once. The transform rule
    /// creates an ash with two containers that both go to Hot, so the sound is played twice.
    /// Sound.None must play nothing at all, and without a rule the given sound is never attached to
    /// anything.
    /// </summary>
    [Theory]
    [InlineData("state", Sound.FryUp, 1)]
    [InlineData("state", Sound.None, 0)]
    [InlineData("transform", Sound.Burn, 2)]
    [InlineData("transform", Sound.None, 0)]
    [InlineData("no rule", Sound.Burn, 0)]
    public void AConsumeSlot_PlaysTheRuleSoundAtItself_OncePerContainerChanged(string rule, Sound sound, int times)
    {
        _world.Template("TestAsh", new Vector3(0.2f), root =>
        {
            // Both containers know the state Hot, one of them among others, so the rule's
            // ObjectState applies to each and accounts for the count of 2.
            StatesContainerTests.Pot(_world, null, parent: root, states: new[] { "Cold", "Hot" });
            StatesContainerTests.Pot(_world, null, parent: root, states: new[] { "Hot" });
        });
        _world.Items.Add("TestLog", new ItemInfo
        {
            Type = ItemType.CanBePlacedToHand,
            StateChanges = rule == "state"
                ? new Dictionary<string, IReadOnlyList<StateChange>> { ["Stove"] = new[] { new StateChange { From = "Raw", To = "Roasted", Sound = sound } } }
                : new Dictionary<string, IReadOnlyList<StateChange>>(),
            Interactions = rule == "transform"
                ? new Dictionary<string, InteractionResult> { ["Stove"] = new() { Interaction = InteractionType.MovableObject, Result = "TestAsh", ObjectState = "Hot", Sound = sound } }
                : new Dictionary<string, InteractionResult>(),
        });
        var slot = Slot<ConsumeSlotDropDetector>("Stove", ItemType.CanBePlacedToHand, Vector3.Zero);
        var wood = _world.Item("TestLog", Vector3.One, new Vector3(0.2f), build: root =>
        {
            if (rule == "state")
            {
                SceneData.Set(root.AddComponent<StatesContainer>(), "_states", new List<SceneNode?> { _world.Node("Raw", root), _world.Node("Roasted", root) });
            }
        });
        var landing = Vector3.Zero;

        slot.Accept(wood, ref landing, ByPoint);
        slot.Consume();

        // A state rule changes the log in place and lets it live; a replacement or the lack of a
        // rule destroys it.
        Assert.Equal(rule != "state", wood.IsDestroying);
        // With a count of 0 the expected list is empty, so a recorded Sound.None would fail here
        // as well.
        Assert.Equal(Enumerable.Repeat(sound, times), _sounds.Played);
        Assert.All(_sounds.At, at => Assert.Same(slot.Node, at));
    }

    /// <summary>
    /// Thrown-away paper crumples; a pot with two liquids splashes once, not twice; sauce alone is
    /// silent; a pot with liquid and food splashes first and then crumples; an empty pot makes no
    /// sound. The lists are compared in order.
    /// </summary>
    [Theory]
    [InlineData(true, 0, 0, false, new[] { Sound.PaperCrumple3D })]
    [InlineData(false, 2, 0, false, new[] { Sound.WaterSplash })]
    [InlineData(false, 0, 1, false, new Sound[0])]
    [InlineData(false, 1, 0, true, new[] { Sound.WaterSplash, Sound.PaperCrumple3D })]
    [InlineData(false, 0, 0, false, new Sound[0])]
    public void ABin_CrumplesWhatItThrowsAway_AndSplashesOnceForPouredOutLiquid(bool taken, int liquids, int sauces, bool holdsFood, Sound[] expected)
    {
        _world.Items.Add("TestPaper", new ItemInfo { Type = ItemType.CanBePlacedToHand });
        _world.Items.Add("TestPot", new ItemInfo { Type = ItemType.Tableware });
        _world.Items.Add("TestCake", new ItemInfo { Type = ItemType.CanBePlacedToHand });
        var bin = Slot<GarbageSlotDropDetector>("Bin", ItemType.CanBePlacedToHand, new Vector3(4f, 0f, 0f));
        SlotDropDetector? potSlot = null;
        var dropped = _world.Item(taken ? "TestPaper" : "TestPot", Vector3.Zero, new Vector3(0.4f), build: root =>
        {
            for (int i = 0; i < liquids; i++)
            {
                // The splash goes with LiquidContainer; the sauces below are plain state
                // containers, which are emptied without a sound.
                StatesContainerTests.Pot<LiquidContainer>(_world, "Soup", parent: root, states: new[] { "Soup" });
            }

            for (int i = 0; i < sauces; i++)
            {
                StatesContainerTests.Pot(_world, "Ketchup", parent: root, states: new[] { "Ketchup" });
            }

            if (holdsFood)
            {
                potSlot = _world.Box("PotSlot", root, new Vector3(0f, 0.3f, 0f), new Vector3(0.2f), trigger: true).Node.AddComponent<SlotDropDetector>();
            }
        });
        var landing = Vector3.Zero;
        // If the pot has no slot, the null-conditional skips the arguments too, so no cake is
        // created. Otherwise the cake has to be in the pot before the bin gets it.
        potSlot?.Accept(_world.Item("TestCake", Vector3.One, new Vector3(0.1f)), ref landing, ByPoint);

        bin.Accept(dropped, ref landing, ByPoint);

        Assert.Equal(expected, _sounds.Played);
        // The sounds belong to the bin's place, not to the dropped item's, which started 4 units
        // away.
        Assert.All(_sounds.At, at => Assert.Same(bin.Node, at));
    }
}
