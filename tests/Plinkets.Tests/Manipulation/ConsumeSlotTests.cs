using System;
using System.Collections.Generic;
using System.Numerics;
using Plinkets.Tests.Manipulation.Support;
using Qim.Plinkets;
using Qim.Plinkets.Config;
using Qim.Plinkets.Manipulation;
using Qim.Plinkets.Manipulation.Consume;
using Qim.Plinkets.Manipulation.Controllers;
using Qim.Plinkets.Manipulation.Drop;
using Qim.Plinkets.Manipulation.StatesContainers;
using Stage.Scenes;

namespace Plinkets.Tests.Manipulation;

public class ConsumeSlotTests : IDisposable
{
    private static readonly AcceptInfo ByPoint = new(AcceptType.AcceptByPoint);
    private readonly ManipulationWorld _world = new ManipulationWorld().WithSpawner();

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
}
