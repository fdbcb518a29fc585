using System;
using System.Collections.Generic;
using System.Numerics;
using Plinkets.Tests.Manipulation.Support;
using Qim.Plinkets;
using Qim.Plinkets.Config;
using Qim.Plinkets.Manipulation.Controllers;
using Qim.Plinkets.Manipulation.Drop;
using Qim.Plinkets.Manipulation.Handles;
using Stage.Physics;
using Stage.Scenes;

namespace Plinkets.Tests.Manipulation;

public class SlotDropDetectorTests : IDisposable
{
    private static readonly AcceptInfo ByPoint = new(AcceptType.AcceptByPoint);
    private readonly ManipulationWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Theory]
    [InlineData(ItemType.CanBePlacedToHand | ItemType.Food, "", "", true)]
    [InlineData(ItemType.Food, "", "", false)]
    [InlineData(ItemType.Food, "TestCup", "", true)]
    [InlineData(ItemType.CanBePlacedToHand, "TestCup", "TestCup", false)]
    public void ASlotTakes_ByFlagsOrForceAcceptName_AndNeverAForceRejectedName(ItemType flags, string forceAccept, string forceReject, bool expected)
    {
        _world.Items.Add("TestCup", new ItemInfo { Type = flags });
        var slot = Slot(new Vector3(5f, 0f, 0f), forceAccept, forceReject);
        var cup = _world.Item("TestCup", Vector3.Zero, new Vector3(0.5f));

        Assert.Equal(expected, slot.CanAccept(cup));
    }

    [Fact]
    public void AnAcceptedItem_HangsBelowTheSlot_UntilItsDragTakesItOut()
    {
        _world.Items.Add("TestCup", new ItemInfo { Type = ItemType.CanBePlacedToHand });
        var slot = Slot(new Vector3(5f, 1f, 0f));
        var slotCollider = slot.Node.GetComponent<Collider>()!;
        var cup = _world.Item("TestCup", Vector3.Zero, new Vector3(0.5f));
        var other = _world.Item("TestCup", Vector3.One, new Vector3(0.5f));
        var position = Vector3.Zero;

        Assert.Equal(SlotAcceptResult.Accept, slot.Accept(cup, ref position, ByPoint));
        Assert.Equal(new Vector3(5f, 1f, 0f), position);
        Assert.Equal("ITEM_SLOT", Assert.Single(_world.StatEvents.Events).Name);
        Assert.Same(slot.Node, cup.Node.Parent);
        Assert.True(cup.IsAttached);
        Assert.False(slotCollider.Enabled);
        Assert.False(slot.CanAccept(other));

        MovableObject? seenHeld = null;
        slot.OnSlotRejectedCallback += (s, item) => seenHeld = s.AttachedMovableObject;
        slot.Reject();

        Assert.Same(cup, seenHeld);
        Assert.Null(slot.AttachedMovableObject);
        Assert.Null(cup.Node.Parent);
        Assert.False(cup.IsAttached);
        Assert.True(slotCollider.Enabled);
        Assert.True(slot.CanAccept(other));
    }

    [Theory]
    [InlineData(SlotAcceptResult.FakeAccept)]
    [InlineData(SlotAcceptResult.DontAccept)]
    public void AnOwnerThatRefuses_LeavesTheSlotEmpty(SlotAcceptResult answer)
    {
        _world.Items.Add("TestCup", new ItemInfo { Type = ItemType.CanBePlacedToHand });
        var owner = _world.Node("Chair", active: false);
        var acceptor = owner.AddComponent<AnsweringAcceptor>();
        acceptor.Answer = answer;
        var slot = Slot(new Vector3(2f, 3f, 4f), parent: owner);
        owner.SetActive(true);
        var cup = _world.Item("TestCup", Vector3.Zero, new Vector3(0.5f));
        var position = Vector3.One;

        var result = slot.Accept(cup, ref position, ByPoint);

        Assert.Equal(answer, result);
        Assert.Null(slot.AttachedMovableObject);
        Assert.Null(cup.Node.Parent);
        Assert.Equal(answer == SlotAcceptResult.FakeAccept ? new Vector3(2f, 3f, 4f) : Vector3.Zero, position);
    }

    [Fact]
    public void AGripHandleForTheSlot_PosesTheItemInsideIt()
    {
        _world.Items.Add("TestCup", new ItemInfo { Type = ItemType.CanBePlacedToHand });
        var slot = Slot(new Vector3(5f, 1f, 0f));
        var cup = _world.Item("TestCup", Vector3.Zero, new Vector3(0.5f));
        var handles = cup.HandleProvider!;
        SceneData.Set(handles, "_handles", new List<Handle> { new() { SlotName = "Basket", SlotTransform = new MiniTransform { localPosition = new Vector3(0f, 0.5f, 0f) } } });
        var position = Vector3.Zero;

        slot.Accept(cup, ref position, ByPoint);

        Assert.Equal(new Vector3(5f, 1.5f, 0f), position);
        Assert.Equal(new Vector3(0f, 0.5f, 0f), cup.Node.LocalPosition);
    }

    [Fact]
    public void AfterASettle_AnItemInASlotWithoutAHandle_SitsAtTheSlotUpright()
    {
        _world.Items.Add("TestCup", new ItemInfo { Type = ItemType.CanBePlacedToHand });
        var slot = Slot(new Vector3(5f, 1f, 0f));
        var cup = _world.Item("TestCup", new Vector3(5.2f, 1.1f, 0f), new Vector3(0.5f));
        cup.Node.EulerAngles = new Vector3(20f, 30f, 40f);
        cup.Node.LocalScale = new Vector3(2f);
        var position = Vector3.Zero;
        slot.Accept(cup, ref position, ByPoint);

        cup.StopSwitchingToMainCamera();

        Assert.Equal(Vector3.Zero, cup.Node.LocalPosition);
        Assert.Equal(Vector3.One, cup.Node.LocalScale);
        Assert.Equal(0f, cup.Node.LocalEulerAngles.Z, 3);
    }

    private SlotDropDetector Slot(Vector3 position, string forceAccept = "", string forceReject = "", SceneNode? parent = null)
    {
        var box = _world.Box("Basket", parent, position, Vector3.One, PlayLayerTable.Drop, trigger: true);
        var node = box.Node;
        bool wasActive = node.ActiveSelf;
        node.SetActive(false);
        var slot = node.AddComponent<SlotDropDetector>();
        SceneData.Set(slot, "_forceAcceptList", Names(forceAccept));
        SceneData.Set(slot, "_forceRejectList", Names(forceReject));
        node.SetActive(wasActive);
        return slot;
    }

    private static List<string> Names(string name) => name.Length > 0 ? new List<string> { name } : new List<string>();
}
