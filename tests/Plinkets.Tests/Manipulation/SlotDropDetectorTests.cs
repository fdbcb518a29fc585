/*
 * Covers the life of an item in a SlotDropDetector: whether it may enter, how it is attached and
 * posed, and how it leaves by Reject, destruction or replacement. The Slot helpers build a trigger
 * box named Basket and add the detector, and most tests register an ItemInfo before making the
 * item of that name. An AnsweringAcceptor on a parent node plays the slot's owner, giving a fixed
 * answer and counting rejections. Results are read from the slot's held item, its collider, the
 * item's parent and the position passed by reference.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Plinkets.Tests.Manipulation.Support;
using Qim.Plinkets;
using Qim.Plinkets.Config;
using Qim.Plinkets.Manipulation.Consume;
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

    /// <summary>
    /// The rows build up the precedence. The hand flag is enough by itself and Food is not; a
    /// force-accept name makes up for the missing flag; a force-reject name wins even when the flag
    /// and the force-accept name both allow the item.
    /// </summary>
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
        // A second item with the same name and flags, so its refusal can only be due to the slot
        // being occupied.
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
        // Records what the slot holds while the callback runs. Listeners must still find the
        // leaving item there, so the slot may clear AttachedMovableObject only after calling them.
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
        // The owner stays inactive until the slot hangs below it, so both wake together with the
        // acceptor already in place.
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
        // A fake accept lands the item at the slot, (2, 3, 4), while a refusal gives back the
        // item's own place, (0, 0, 0). Position starts at (1, 1, 1), so both outcomes need a
        // write.
        Assert.Equal(answer == SlotAcceptResult.FakeAccept ? new Vector3(2f, 3f, 4f) : Vector3.Zero, position);
    }

    [Fact]
    public void AGripHandleForTheSlot_PosesTheItemInsideIt()
    {
        _world.Items.Add("TestCup", new ItemInfo { Type = ItemType.CanBePlacedToHand });
        var slot = Slot(new Vector3(5f, 1f, 0f));
        var cup = _world.Item("TestCup", Vector3.Zero, new Vector3(0.5f));
        var handles = cup.HandleProvider!;
        // The handle applies because its SlotName equals the slot node's name, Basket. Its offset
        // adds to the slot's height: 1 + 0.5 = 1.5.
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
        // The cup starts off the slot, tilted and at double scale, so the values checked at the
        // end can't be left over from how it was made.
        var cup = _world.Item("TestCup", new Vector3(5.2f, 1.1f, 0f), new Vector3(0.5f));
        cup.Node.EulerAngles = new Vector3(20f, 30f, 40f);
        cup.Node.LocalScale = new Vector3(2f);
        var position = Vector3.Zero;
        slot.Accept(cup, ref position, ByPoint);

        // This call brings on the settle that puts the cup at the slot's origin with unit scale
        // and no roll about Z.
        cup.StopSwitchingToMainCamera();

        Assert.Equal(Vector3.Zero, cup.Node.LocalPosition);
        Assert.Equal(Vector3.One, cup.Node.LocalScale);
        Assert.Equal(0f, cup.Node.LocalEulerAngles.Z, 3);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void RemovingTheHeldItem_ShrinksItAway_AndOpensTheSlot_WithoutTellingItsOwner(bool emptiedBin)
    {
        _world.Items.Add("TestCup", new ItemInfo { Type = ItemType.CanBePlacedToHand });
        var owner = _world.Node("Shelf", active: false);
        var acceptor = owner.AddComponent<AnsweringAcceptor>();
        // The bin comes from the generic helper, which leaves the force lists alone; ForceAccept
        // then fills either slot.
        var slot = emptiedBin ? Slot<GarbageSlotDropDetector>(new Vector3(5f, 1f, 0f), owner) : Slot(new Vector3(5f, 1f, 0f), parent: owner);
        owner.SetActive(true);
        var cup = _world.Item("TestCup", Vector3.Zero, new Vector3(0.5f));
        slot.ForceAccept(cup);
        var sparkle = _world.Node("Sparkle", position: new Vector3(0f, 0.5f, 0f), active: false);

        if (emptiedBin)
        {
            ((GarbageSlotDropDetector)slot).Clear();
        }
        else
        {
            slot.DestroyAttachedObject(_world.Spawner, sparkle);
        }

        Assert.Null(slot.AttachedMovableObject);
        Assert.True(slot.Node.GetComponent<Collider>()!.Enabled);
        // The owner's count stays at zero, unlike a removal that goes through Reject and is
        // reported as the item being taken out.
        Assert.Equal(0, acceptor.Rejected);
        Assert.True(cup.IsDestroying);
        Assert.False(cup.IsAttached);
        _world.Tick();
        // Removal is spread over frames: the slot is free at once, but the cup's node survives the
        // first tick while it shrinks and is gone after ten more.
        Assert.True(cup.Node.IsAlive());
        _world.Tick(10);
        Assert.False(cup.Node.IsAlive());
        // With the cup gone, the child left under the slot is the effect, whose (0, 0.5, 0) now
        // counts as an offset from the slot. Clear takes no effect, so the bin ends up with no
        // children.
        Assert.Equal(emptiedBin ? 0 : 1, slot.Node.Children.Count);
        if (!emptiedBin)
        {
            Assert.Equal(new Vector3(0f, 0.5f, 0f), slot.Node.Children[0].LocalPosition);
        }
    }

    [Fact]
    public void ChangingTheHeldItem_PutsTheNewOneInTheSlotByItsGripHandle_AndShrinksTheOldOneAway()
    {
        _world.Items.Add("TestCup", new ItemInfo { Type = ItemType.CanBePlacedToHand });
        // The handle is set on the template, so the ash spawned from it already has its grip when
        // the slot poses it.
        _world.Template("TestAsh", new Vector3(0.2f), root => SceneData.Set(root.GetComponent<HandleProvider>()!, "_handles",
            new List<Handle> { new() { SlotName = "Basket", SlotTransform = new MiniTransform { localPosition = new Vector3(0f, 0.5f, 0f) } } }));
        var slot = Slot(new Vector3(5f, 1f, 0f));
        var cup = _world.Item("TestCup", Vector3.Zero, new Vector3(0.5f));
        slot.ForceAccept(cup);
        var puff = _world.Node("Puff", position: new Vector3(0f, 0.25f, 0f), active: false);

        var ash = slot.ChangeAttachedObject(_world.Spawner, puff, "TestAsh", Stage.Tweening.Ease.OutQuint);

        Assert.NotNull(ash);
        Assert.Same(ash, slot.AttachedMovableObject);
        Assert.Same(slot.Node, ash!.Node.Parent);
        Assert.True(ash.IsAttached);
        Assert.Equal(new Vector3(0f, 0.5f, 0f), ash.Node.LocalPosition);
        Assert.True(cup.IsDestroying);
        // Old and new items exist side by side for a while: the slot already points to the ash
        // while the cup is still shrinking.
        Assert.True(cup.Node.IsAlive());
        // Matching by prefix lets the spawned effect carry a longer name than its source.
        Assert.Contains(slot.Node.Children, child => child.Name.StartsWith("Puff", StringComparison.Ordinal) && child.LocalPosition == new Vector3(0f, 0.25f, 0f));
    }

    private T Slot<T>(Vector3 position, SceneNode parent) where T : SlotDropDetector, new()
    {
        var node = _world.Box("Basket", parent, position, Vector3.One, PlayLayerTable.Drop, trigger: true).Node;
        return node.AddComponent<T>();
    }

    private SlotDropDetector Slot(Vector3 position, string forceAccept = "", string forceReject = "", SceneNode? parent = null)
    {
        var box = _world.Box("Basket", parent, position, Vector3.One, PlayLayerTable.Drop, trigger: true);
        var node = box.Node;
        // The node is switched off while the lists are set, then returned to its earlier state,
        // not simply switched on. ActiveSelf is the node's own flag, so an inactive parent doesn't
        // affect what is saved here.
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
