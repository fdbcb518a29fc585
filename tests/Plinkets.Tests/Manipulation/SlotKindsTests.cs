/*
 * Checks how specialised slots differ from the plain one: paired hands, a hob for pans, a shelf
 * that swaps its item for a decoy, and places for characters or pets. Hands builds two hands that
 * refer to each other, while the other tests build their slot on an inactive node and switch it on
 * once it is set up. Thing and Add register an item's type before creating it, since the slots
 * judge by that data. Tests then call CanAccept, Accept and Reject directly and look at which slot
 * holds the item and what has become visible.
 */
using System;
using System.Numerics;
using Plinkets.Tests.Manipulation.Support;
using Qim.Plinkets.Animation;
using Qim.Plinkets.Config;
using Qim.Plinkets.Manipulation.Controllers;
using Qim.Plinkets.Manipulation.Drop;
using Qim.Plinkets.Manipulation.Drop.Kinds;
using Stage.Animation;
using Stage.Logging;
using Stage.Physics;

namespace Plinkets.Tests.Manipulation;

public class SlotKindsTests : IDisposable
{
    private static readonly AcceptInfo ByPoint = new(AcceptType.AcceptByPoint);
    private readonly ManipulationWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Both hands must exist before either can name the other, so the references are set after both
    /// are added and before the parent is activated.
    /// </summary>
    private (HandSlotDropDetector Right, HandSlotDropDetector Left) Hands(bool twoHanded = true)
    {
        var boy = _world.Node("Boy", active: false);
        var right = _world.Box("RightHand", boy, new Vector3(1f, 0f, 0f), new Vector3(0.3f), trigger: true).Node.AddComponent<HandSlotDropDetector>();
        var left = _world.Box("LeftHand", boy, new Vector3(-1f, 0f, 0f), new Vector3(0.3f), trigger: true).Node.AddComponent<HandSlotDropDetector>();
        SceneData.Set(right, "_hand", HandState.RightHand);
        SceneData.Set(right, "_otherHand", left);
        SceneData.Set(right, "_canUseTwoHandedObjects", twoHanded);
        SceneData.Set(left, "_hand", HandState.LeftHand);
        SceneData.Set(left, "_otherHand", right);
        SceneData.Set(left, "_canUseTwoHandedObjects", twoHanded);
        boy.SetActive(true);
        return (right, left);
    }

    private MovableObject Thing(string id, HandState hand, ItemType type = ItemType.CanBePlacedToHand)
    {
        _world.Items.Add(id, new ItemInfo { Type = type, HandState = hand });
        return _world.Item(id, new Vector3(0f, 3f, 0f), new Vector3(0.2f));
    }

    [Fact]
    public void AnItemForTheLeftHand_DroppedOnTheRight_GoesToTheLeft()
    {
        var (right, left) = Hands();
        var spoon = Thing("TestSpoon", HandState.LeftHand);
        var landing = Vector3.Zero;

        // The right hand answers Accept although the spoon ends up in the left, so the answer
        // alone doesn't tell a caller which hand holds the item.
        Assert.Equal(SlotAcceptResult.Accept, right.Accept(spoon, ref landing, ByPoint));

        Assert.Same(spoon, left.AttachedMovableObject);
        Assert.Null(right.AttachedMovableObject);
    }

    /// <summary>
    /// In the first row a ball already fills the hand and the pet is refused; in the second the
    /// hand is free and takes it.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void APetHeldOutToAHand_SitsUp_EvenWhenTheHandRefusesIt(bool handFull, bool taken)
    {
        var (right, _) = Hands();
        _world.Items.Add("TestPup", new ItemInfo { Type = ItemType.CanBePlacedToHand | ItemType.Pet });
        // Filled by the build callback, so the test can read the pose of the component created
        // there.
        HandLessCharAnimationController pose = null!;
        var pup = _world.Item<PetMovableObject>("TestPup", new Vector3(0f, 3f, 0f), new Vector3(0.2f), build: root =>
        {
            root.AddComponent<Animator>();
            pose = root.AddComponent<HandLessCharAnimationController>();
        });
        var landing = Vector3.Zero;
        if (handFull)
        {
            right.Accept(Thing("TestBall", HandState.AnyHand), ref landing, ByPoint);
        }

        var answer = right.Accept(pup, ref landing, ByPoint);

        Assert.Equal(taken ? SlotAcceptResult.Accept : SlotAcceptResult.DontAccept, answer);
        // Expected in both rows, so the pose must not depend on the pet being accepted.
        Assert.Equal(CharacterBodyState.Sit, pose.BodyState);
    }

    [Fact]
    public void AHandedItem_NeedsTheOtherHandFree_AndBlocksItWhileHeld()
    {
        var (right, left) = Hands();
        var ball = Thing("TestBall", HandState.AnyHand);
        // An item with a fixed hand needs both hands: the right refuses the bat while the left
        // holds the ball, and the left refuses the ball while the right holds the bat.
        var bat = Thing("TestBat", HandState.RightHand);
        var landing = Vector3.Zero;

        left.Accept(ball, ref landing, ByPoint);
        Assert.False(right.CanAccept(bat));

        // The left hand has to be emptied first, or the bat would be refused again and the last
        // check would fail to test the blocking.
        left.Reject();
        right.Accept(bat, ref landing, ByPoint);
        Assert.False(left.CanAccept(ball));
    }

    [Fact]
    public void AHandThatIsItsOwnOtherHand_LogsAndStillTakesItems()
    {
        // Opened before the node is activated, so an error logged while the hand wakes up is
        // captured.
        using var log = new LogCapture();
        var boy = _world.Node("Boy", active: false);
        var hand = _world.Box("RightHand", boy, Vector3.Zero, new Vector3(0.3f), trigger: true).Node.AddComponent<HandSlotDropDetector>();
        SceneData.Set(hand, "_otherHand", hand);
        boy.SetActive(true);

        Assert.Contains("RightHand can't be other hand for RightHand", log.Messages(LogLevel.Error));
        // The bat needs the other hand free, so this shows that a hand wired to itself doesn't
        // block its own items.
        Assert.True(hand.CanAccept(Thing("TestBat", HandState.RightHand)));
    }

    [Fact]
    public void AHob_TakesOnlyAnEmptyPan_AndClosesThePansSlot()
    {
        var hob = _world.Box("Hob", null, Vector3.Zero, new Vector3(1f), trigger: true).Node;
        hob.SetActive(false);
        var slot = hob.AddComponent<KitchenWareSlotDropDetector>();
        SceneData.Set(slot, "_acceptedFlags", ItemType.Kitchenware);
        hob.SetActive(true);
        _world.Items.Add("TestPan", new ItemInfo { Type = ItemType.Kitchenware });
        _world.Items.Add("TestEgg", new ItemInfo { Type = ItemType.CanBePlacedToHand });
        SlotDropDetector panSlot = null!;
        // The pan carries a slot of its own, and the hob looks at what is in it before taking the
        // pan.
        var pan = _world.Item("TestPan", new Vector3(3f, 0f, 0f), new Vector3(0.6f, 0.1f, 0.6f), build: root =>
            panSlot = _world.Box("PanSlot", root, new Vector3(0f, 0.1f, 0f), new Vector3(0.4f), trigger: true).Node.AddComponent<SlotDropDetector>());
        var egg = _world.Item("TestEgg", new Vector3(5f, 0f, 0f), new Vector3(0.1f));
        var landing = Vector3.Zero;

        panSlot.Accept(egg, ref landing, ByPoint);
        // The pan has the right type both times; only the egg inside it changes the answer from
        // false to true.
        Assert.False(slot.CanAccept(pan));
        panSlot.Reject();
        Assert.True(slot.CanAccept(pan));

        slot.Accept(pan, ref landing, ByPoint);
        // The egg has been taken out, so no occupant is keeping this collider off. It was closed
        // by the hob accepting the pan, which stops food from being dropped into it through this
        // slot's trigger.
        Assert.False(panSlot.Node.GetComponent<Collider>()!.Enabled);
    }

    [Fact]
    public void ABluffSlot_ShowsItsDecoyOnceTheItemSettles_AndTheItemAgainWhenTaken()
    {
        var shelf = _world.Box("Shelf", null, Vector3.Zero, new Vector3(1f), trigger: true).Node;
        shelf.SetActive(false);
        var decoy = _world.Node("Decoy", shelf);
        decoy.SetActive(false);
        var slot = shelf.AddComponent<BluffSlotDropDetector>();
        SceneData.Set(slot, "_bluff", decoy);
        shelf.SetActive(true);
        var cup = Thing("TestCup", HandState.AnyHand);
        var landing = Vector3.Zero;

        slot.Accept(cup, ref landing, ByPoint);
        // Accepting isn't enough: the decoy waits for OnPlaced, so the real cup stays visible
        // until it has settled.
        Assert.False(decoy.ActiveSelf);
        slot.OnPlaced(cup);
        Assert.True(decoy.ActiveSelf);
        Assert.False(cup.Graphics.Transform!.ActiveSelf);

        // Taking the item out has to undo both halves of the swap, or the cup would leave the
        // shelf with its graphics still hidden.
        slot.Reject();
        Assert.False(decoy.ActiveSelf);
        Assert.True(cup.Graphics.Transform!.ActiveSelf);
    }

    /// <summary>
    /// No flags are set on the slots, so these rows pin down their defaults: a seat takes only the
    /// character, a pet place only the pet, and the hand-sized item fits neither.
    /// </summary>
    [Theory]
    [InlineData(false, "pet", false)]
    [InlineData(false, "character", true)]
    [InlineData(false, "item", false)]
    [InlineData(true, "pet", true)]
    [InlineData(true, "character", false)]
    [InlineData(true, "item", false)]
    public void SeatsTakeCharacters_AndPetPlacesTakePets_ByTheirDefaultFlags(bool petPlace, string kind, bool takes)
    {
        var node = _world.Box("Place", null, Vector3.Zero, new Vector3(1f), trigger: true).Node;
        node.SetActive(false);
        SlotDropDetector slot = petPlace ? node.AddComponent<PetSlotDropDetector>() : node.AddComponent<CharacterSlotDropDetector>();
        node.SetActive(true);
        var at = new Vector3(0f, 3f, 0f);
        var size = new Vector3(0.2f);
        // Each arm passes a lambda, so only the chosen item is made, and not before Add has
        // registered its type.
        MovableObject item = kind switch
        {
            "pet" => Add("TestCat", ItemType.Pet, () => _world.Item<PetMovableObject>("TestCat", at, size)),
            "character" => Add("CHA_Test", ItemType.Character, () => _world.Item<CharacterMovableObject>("CHA_Test", at, size)),
            _ => Add("TestCup", ItemType.CanBePlacedToHand, () => _world.Item("TestCup", at, size)),
        };
        var landing = Vector3.Zero;

        Assert.Equal(takes, slot.CanAccept(item));
        Assert.Equal(takes ? SlotAcceptResult.Accept : SlotAcceptResult.DontAccept, slot.Accept(item, ref landing, ByPoint));
        // A refused item must leave the slot empty, so the expected content is null in those rows.
        Assert.Equal(takes ? item : null, slot.AttachedMovableObject);
    }

    private MovableObject Add(string id, ItemType type, Func<MovableObject> make)
    {
        _world.Items.Add(id, new ItemInfo { Type = type });
        return make();
    }
}
