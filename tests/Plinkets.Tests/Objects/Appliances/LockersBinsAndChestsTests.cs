/*
 * Tests furniture whose lid or door is an OpenCloseController working beside a second controller
 * on the same node: a locker, a rubbish bin and a treasure chest. Openable builds that pair, lets
 * the test add slots and colliders before the first tick, and returns both. Tests then tap or drag
 * over the controllers and check how the lid follows. Where a real tap would reach both
 * components, the test calls OnTap on the lid first and on the other controller second.
 */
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
using Stage.Physics;
using Stage.Scenes;

namespace Plinkets.Tests.Objects.Appliances;

public sealed class LockersBinsAndChestsTests : System.IDisposable
{
    private readonly Kitchenware _kitchen = new();

    public void Dispose() => _kitchen.Dispose();

    /// <summary>Something that opens and closes, with <typeparamref name="T"/> on it as well.</summary>
    private (OpenCloseController Lid, T Controller) Openable<T>(string name, bool opened, bool activated, System.Action<SceneNode, T>? build = null)
        where T : StaticObject, new()
    {
        // The open-close switch and lid are added before the tested controller, and the build
        // callback runs last, so it can wire fields on a complete node; the tick then starts
        // everything together.
        OpenCloseController lid = null!;
        T controller = null!;
        _kitchen.Toys.Build(name, node =>
        {
            node.AddComponent<AnimationOpenCloseSwitch>();
            lid = node.AddComponent<OpenCloseController>();
            SceneData.Set(lid, "_isOpened", opened);
            SceneData.Set(lid, "_isActivated", activated);
            controller = node.AddComponent<T>();
            build?.Invoke(node, controller);
        });
        _kitchen.Toys.Tick();
        return (lid, controller);
    }

    [Fact]
    public void ALockersDoors_BlockTheWayOnlyWhileClosed_AndItsDoorShelfHoldsItsItemOutOfReachThen()
    {
        Collider closed = null!, opened = null!;
        SlotDropDetector doorShelf = null!;
        MovableObject cup = null!;
        var (lid, _) = Openable<LockerController>("Locker", opened: true, activated: true, (node, locker) =>
        {
            closed = _kitchen.World.Box("ClosedDoor", node, Vector3.Zero, Vector3.One);
            opened = _kitchen.World.Box("OpenedDoor", node, Vector3.UnitX, Vector3.One);
            // The locker starts opened, so the closed-door collider starts disabled to match.
            closed.Enabled = false;
            // The door is a node of its own, not a child of the locker, so its shelf is known to
            // the locker only through the field set below.
            var door = _kitchen.World.Node("Door");
            doorShelf = _kitchen.Toys.Slot<SlotDropDetector>("DoorShelf", door, new Vector3(2f, 0f, 0f));
            cup = _kitchen.Toys.Item("Cup", Vector3.Zero, doorShelf.Node);
            SceneData.Set(locker, "_closedDoorColliders", new Collider?[] { closed });
            SceneData.Set(locker, "_openedDoorColliders", new Collider?[] { opened });
            // No child named "Missing" is built, so the second entry is null and the locker has to
            // tolerate gaps in its list.
            SceneData.Set(locker, "_doorSlotDropDetectors", new SlotDropDetector?[] { doorShelf, node.FindChild("Missing")?.GetComponent<SlotDropDetector>() });
        });
        // Makes the shelf take up the cup that was placed under its node.
        doorShelf.ManualStart();
        _kitchen.Toys.Tick();
        // The locker has to hand the door shelf to the lid, which is what lets opening and closing
        // control the cup's reach.
        Assert.Contains(doorShelf, lid.Slots);
        Assert.True(cup.IsInteractiveObjectsEnabled());

        lid.OnTap();
        Assert.True(closed.Enabled);
        Assert.False(opened.Enabled);
        Assert.False(cup.IsInteractiveObjectsEnabled());
        // A closed shelf is blocked both ways: its item cannot be used and no new one can be put
        // in.
        Assert.False(doorShelf.AcceptEnabled);

        lid.OnTap();
        Assert.False(closed.Enabled);
        Assert.True(opened.Enabled);
        Assert.True(cup.IsInteractiveObjectsEnabled());
    }

    /// <summary>
    /// The expected end state equals childOpened in each row, whether the rubbish was thrown in or
    /// dragged away: the bin closes only a lid it lifted itself.
    /// </summary>
    [Theory]
    [InlineData(false, false, false)]
    [InlineData(false, true, false)]
    [InlineData(true, false, true)]
    [InlineData(true, true, true)]
    public void ABin_LiftsItsLidForRubbish_AndPutsItBackUnlessTheChildOpenedIt(bool childOpened, bool thrownIn, bool openAfter)
    {
        GarbageSlotDropDetector slot = null!;
        var (lid, bin) = Openable<ForestTrashCanController>("Bin", opened: false, activated: true, (node, bin) =>
        {
            slot = _kitchen.Toys.Slot<GarbageSlotDropDetector>("Mouth", node, new Vector3(0f, 0.5f, 0f), ItemType.Garbage);
            SceneData.Set(bin, "_slot", slot);
        });
        if (childOpened)
        {
            // One tap reaches both the lid and the bin.
            lid.OnTap();
            // The bin needs its own tap to learn that the child opened the lid; otherwise it could
            // take the open lid for one it had lifted.
            bin.OnTap();
        }

        var peel = _kitchen.Food("Peel", Vector3.One, ItemType.CanBePlacedToHand | ItemType.Garbage);
        var spoon = _kitchen.Food("Spoon", Vector3.One, ItemType.CanBePlacedToHand);
        _kitchen.Toys.Tick();

        bin.OnDragOver(spoon);
        // The spoon lacks the Garbage flag, so dragging it over leaves the lid as it was.
        Assert.Equal(childOpened, lid.IsOpened);
        bin.OnDragOver(peel);
        Assert.True(lid.IsOpened);
        if (thrownIn)
        {
            // Dropping and dragging away are separate ways for a drag to end, and both must settle
            // the lid.
            ToyWorld.Drop(slot, peel);
        }
        else
        {
            bin.OnDragAway(peel);
        }

        Assert.Equal(openAfter, lid.IsOpened);
    }

    [Fact]
    public void ABin_OpensForAPotWithSomethingToTipOut_ButNotForAnEmptyOne()
    {
        GarbageSlotDropDetector slot = null!;
        var (lid, bin) = Openable<ForestTrashCanController>("Bin", opened: false, activated: true, (node, bin) =>
        {
            slot = _kitchen.Toys.Slot<GarbageSlotDropDetector>("Mouth", node, new Vector3(0f, 0.5f, 0f), ItemType.Garbage);
            SceneData.Set(bin, "_slot", slot);
        });
        LiquidContainer soup = null!;
        var pot = _kitchen.Food("Pot", Vector3.One, ItemType.CanBePlacedToHand, build: root => soup = _kitchen.Liquid(root, "Soup"));
        _kitchen.Toys.Tick();
        // Checks the precondition first: the slot must accept this container type, or the pot
        // could be refused for a reason other than being empty.
        Assert.Equal(slot.AcceptingContainers, soup.ContainerType);

        bin.OnDragOver(pot);
        Assert.False(lid.IsOpened);

        // The pot has no Garbage flag, so its contents alone make the difference between this drag
        // and the one before.
        soup.ChangeState("Soup", sendStats: false);
        bin.OnDragOver(pot);
        Assert.True(lid.IsOpened);
    }

    [Fact]
    public void AChest_OpensOnlyAfterATapMadeItJump_ArrivingOnceHoweverOftenItIsTapped()
    {
        // The lid starts not activated, so taps cannot open it until the chest has arrived.
        var (lid, chest) = Openable<TreasureChestController>("Chest", opened: false, activated: false, (_, chest) =>
            SceneData.Set(chest, "_chestArrived", Sound.RefrigeratorOpen));
        chest.Node.SendMessage("ManualStart");

        // A single tap reaches both: the inactive lid ignores it while the chest begins its jump.
        lid.OnTap();
        chest.OnTap();
        _kitchen.Toys.Run(0.5f);
        // Taps again half a second in, while the jump is still under way; this must neither
        // restart it nor cause a second arrival.
        chest.OnTap();
        Assert.False(lid.IsActivated);
        Assert.False(lid.IsOpened);

        _kitchen.Toys.Run(1.5f);
        Assert.True(lid.IsActivated);
        // The arrival sound counts arrivals, so one play proves the extra tap added none.
        Assert.Equal(1, _kitchen.Plays(Sound.RefrigeratorOpen));

        // The same pair of calls now opens the lid, because the arrival activated it.
        lid.OnTap();
        chest.OnTap();
        Assert.True(lid.IsOpened);
        // Once activated, the lid has a state to save.
        Assert.NotNull(lid.State);
    }
}
