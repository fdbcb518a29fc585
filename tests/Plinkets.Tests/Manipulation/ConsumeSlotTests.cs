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
        _world.Builder.RegisterInstance<ISoundPlayer>(_sounds);
    }

    public void Dispose() => _world.Dispose();

    private T Slot<T>(string name, ItemType flags, Vector3 at, Action<SceneNode>? ownerBuild = null) where T : SlotDropDetector, new()
    {
        var owner = _world.Node(name + "Owner", active: false);
        ownerBuild?.Invoke(owner);
        var slotNode = _world.Box(name, owner, at, new Vector3(0.5f), PlayLayerTable.Default, trigger: true).Node;
        var slot = slotNode.AddComponent<T>();
        SceneData.Set(slot, "_acceptedFlags", flags);
        owner.SetActive(true);
        return slot;
    }

    [Fact]
    public void AMouth_EatsEatableFood_AndHoldsNothing()
    {
        _world.Items.Add("TestApple", new ItemInfo { Type = ItemType.Food });
        var mouth = Slot<MouthSlotDropDetector>("Mouth", ItemType.Food, new Vector3(0f, 2f, 0f));
        var apple = _world.Item("TestApple", Vector3.Zero, new Vector3(0.2f), build: root => root.AddComponent<TestEatable>());
        MovableObject? consumed = null, accepted = null;
        mouth.OnConsumed += item => consumed = item;
        mouth.Accepted += (_, item) => accepted = item;
        var landing = Vector3.Zero;

        Assert.Equal(SlotAcceptResult.FakeAccept, mouth.Accept(apple, ref landing, ByPoint));

        Assert.Equal(1, apple.Node.GetComponent<TestEatable>()!.Eaten);
        Assert.Same(apple, consumed);
        Assert.Same(apple, accepted);
        Assert.Null(mouth.AttachedMovableObject);
        Assert.Equal(new Vector3(0f, 2f, 0f), landing);
    }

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

        Assert.Equal(SlotAcceptResult.DontAccept, mouth.Accept(sock, ref landing, ByPoint));
        sock.OnDragFinished(new DropInfo(dropped, null));
        sock.OnDragFinished(new DropInfo(dropped, null));

        Assert.Equal(refuses ? 1 : 0, refused);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void AConsumeSlot_UsesUpWhatItHolds_UnlessTheVetoSparesIt(bool consume, bool removed)
    {
        _world.Items.Add("TestLog", new ItemInfo { Type = ItemType.CanBePlacedToHand });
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
        Assert.Equal("TestAsh", slot.AttachedMovableObject!.Node.Name);
        Assert.Same(slot.Node, slot.AttachedMovableObject.Node.Parent);
        Assert.False(slot.AttachedMovableObject.IsInteractiveObjectsEnabled());
    }

    [Fact]
    public void ABin_ThrowsAwayWhatItTakes_ButNeverAPet()
    {
        _world.Items.Add("TestPaper", new ItemInfo { Type = ItemType.CanBePlacedToHand });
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
        Assert.True(paper.IsDestroying);
        Assert.Null(bin.AttachedMovableObject);
        Assert.Equal(1, thrown);
    }

    [Fact]
    public void ABin_EmptiesADishDroppedOnIt_AndTheDishForgetsItsFood()
    {
        _world.Items.Add("TestPlate", new ItemInfo { Type = ItemType.Tableware });
        _world.Items.Add("TestCake", new ItemInfo { Type = ItemType.CanBePlacedToHand | ItemType.Food });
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
        dishSlot.Accept(cake, ref landing, ByPoint);
        Assert.True(plate.Node.GetComponent<DishAcceptor>()!.Eatable);

        Assert.Equal(SlotAcceptResult.FakeAccept, bin.Accept(plate, ref landing, ByPoint));

        Assert.True(cake.IsDestroying);
        Assert.Null(dishSlot.AttachedMovableObject);
        Assert.False(plate.Node.GetComponent<DishAcceptor>()!.Eatable);
        Assert.True(sauce.IsEmptyState);
        Assert.False(plate.IsDestroying);
        Assert.Equal(plate.Node.Position, landing);
    }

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

        Assert.Equal(rule != "state", wood.IsDestroying);
        Assert.Equal(Enumerable.Repeat(sound, times), _sounds.Played);
        Assert.All(_sounds.At, at => Assert.Same(slot.Node, at));
    }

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
        potSlot?.Accept(_world.Item("TestCake", Vector3.One, new Vector3(0.1f)), ref landing, ByPoint);

        bin.Accept(dropped, ref landing, ByPoint);

        Assert.Equal(expected, _sounds.Played);
        Assert.All(_sounds.At, at => Assert.Same(bin.Node, at));
    }
}
