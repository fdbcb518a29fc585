/*
 * Checks what a movable item decides about itself: where it may be placed, how the drag stages
 * change its layers, colliders and tilt, what a release turns back on, and what its saved state
 * holds. xUnit builds a new instance per test case, so each case gets its own ManipulationWorld,
 * with the rules for TestCup and TestDuck registered before an item is made. The tests call
 * MovableObject directly, without a manipulator, and read the outcome from the scene nodes and the
 * log.
 */
using System;
using System.Linq;
using System.Numerics;
using Plinkets.Tests.Manipulation.Support;
using Qim.Plinkets;
using Qim.Plinkets.Config;
using Qim.Plinkets.Manipulation.Controllers;
using Qim.Plinkets.Manipulation.Interaction;
using Qim.Plinkets.Manipulation.Generators;
using Qim.Plinkets.Manipulation.Drop;
using Qim.Plinkets.State;
using Stage.Logging;
using Stage.Mathematics;
using Stage.Physics;

namespace Plinkets.Tests.Manipulation;

public class MovableObjectTests : IDisposable
{
    private readonly ManipulationWorld _world = new();

    public MovableObjectTests()
    {
        // The entries are looked up by node name. They differ where the tests need it: the cup
        // refuses Stove and stays on the floor, while the duck floats and has a resting tilt.
        _world.Items
            .Add("TestCup", new ItemInfo { Type = ItemType.CanBePlacedToHand, CantBePlacedAt = new[] { "Stove" }, FloatMethod = FloatMethod.StayOnFloor })
            .Add("TestDuck", new ItemInfo { RotateState = RotateState.OnLeft, FloatMethod = FloatMethod.FloatInWater });
    }

    public void Dispose() => _world.Dispose();

    [Fact]
    public void AClonedItem_LosesTheCloneSuffixAndUsesTheRulesOfItsName()
    {
        var template = _world.Item("TestCup", Vector3.Zero, new Vector3(0.5f));
        template.Node.SetActive(false);

        var cloneNode = _world.Engine.Instantiate(template.Node);
        cloneNode.SetActive(true);
        var clone = cloneNode.GetComponent<MovableObject>()!;

        Assert.Equal("TestCup", clone.Node.Name);
        Assert.Equal(ItemType.CanBePlacedToHand, clone.ItemCurrentFlags);
    }

    /// <summary>
    /// The pet's copy must be the very node its DropDetector property returns and lie where
    /// Collision lies. Its single collider is a trigger, so it can be found by a drop search
    /// without pushing anything.
    /// </summary>
    [Fact]
    public void ACharacterGetsNoDropDetectorCopy_APetGetsOneOfTriggersOnTheDropLayer_WithTheItemOnItemTargets()
    {
        var character = _world.Item<CharacterMovableObject>("TestHero", Vector3.Zero, Vector3.One, PlayLayerTable.Characters);
        var pet = _world.Item<PetMovableObject>("TestDog", new Vector3(3f, 0f, 0f), Vector3.One, PlayLayerTable.Characters);

        _world.Tick();

        Assert.Null(character.Node.FindChild("DropDetector"));
        var copy = pet.Node.FindChild("DropDetector");
        Assert.NotNull(copy);
        Assert.Same(copy, pet.DropDetector);
        Assert.Equal(PlayLayerTable.Drop, copy!.Layer);
        var collider = Assert.Single(copy.GetComponentsInChildren<Collider>());
        Assert.True(collider.IsTrigger);
        Assert.Equal(pet.Node.FindChild("Collision")!.LocalPosition, copy.LocalPosition);
        Assert.Same(copy.GetComponent<InteractionDropDetector>(), pet.InteractionDrop);
        Assert.NotNull(copy.GetComponent<StateDropDetector>());
        Assert.Null(character.InteractionDrop);
    }

    /// <summary>
    /// CantBePlaced is refused without being listed in the cup's entry, Stove because the entry
    /// lists it. Pond is named by no rule and fails through its layer, since the cup stays on the
    /// floor.
    /// </summary>
    [Theory]
    [InlineData("", PlayLayerTable.Default, true)]
    [InlineData("CantBePlaced", PlayLayerTable.Default, false)]
    [InlineData("Stove", PlayLayerTable.Default, false)]
    [InlineData("Table", PlayLayerTable.Static, true)]
    [InlineData("Pond", PlayLayerTable.Water, false)]
    public void CanBePlacedAt_FollowsTheTagTheRulesAndTheWaterLayer(string surface, int layer, bool expected)
    {
        var cup = _world.Item("TestCup", Vector3.Zero, new Vector3(0.5f));

        Assert.Equal(expected, cup.CanBePlacedAt(surface, layer));
    }

    [Fact]
    public void AFloatingItem_MayLandOnWater()
    {
        var duck = _world.Item("TestDuck", Vector3.Zero, new Vector3(0.5f));

        Assert.True(duck.CanBePlacedAt("Pond", PlayLayerTable.Water));
    }

    /// <summary>
    /// Walks through the three calls of a drag in order. The cup is parented to the duck, so its
    /// collider has to follow although no call is made on the cup itself.
    /// </summary>
    [Fact]
    public void TheDragStages_SwitchLayersCollidersAndTilt_AlsoOfAnItemHeldBelow()
    {
        var duck = _world.Item("TestDuck", Vector3.Zero, new Vector3(0.5f), stand: true);
        var held = _world.Item("TestCup", new Vector3(0f, 1f, 0f), new Vector3(0.3f), parent: duck.Node);
        _world.Tick();
        var collision = duck.Node.FindChild("Collision")!.GetComponent<Collider>()!;
        var stand = duck.Node.FindChild("Stand")!.GetComponent<Collider>()!;
        var heldCollision = held.Node.FindChild("Collision")!.GetComponent<Collider>()!;
        var graphics = duck.Node.FindChild("Graphics")!;
        AssertAngle(-60f, graphics.LocalEulerAngles.Z);

        duck.SwitchToDragCamera();
        Assert.True(duck.Rigidbody!.IsKinematic);
        Assert.Equal(PlayLayerTable.IgnoreRaycast, collision.Node.Layer);
        Assert.Equal(PlayLayerTable.IgnoreRaycast, stand.Node.Layer);
        Assert.Equal(PlayLayerTable.IgnoreRaycast, heldCollision.Node.Layer);
        Assert.Equal(PlayLayerTable.IgnoreRaycast, graphics.Layer);
        AssertAngle(0f, graphics.LocalEulerAngles.Z);
        // In this stage the layer alone keeps the item out of raycasts; its collider stays on.
        Assert.True(collision.Enabled);

        // On the way back the switches cross over: the ordinary layers return first, while the
        // colliders are off until the last stage. Collision and Stand return to different layers.
        duck.StartSwitchingToMainCamera();
        Assert.False(collision.Enabled);
        Assert.False(heldCollision.Enabled);
        Assert.Equal(PlayLayerTable.Props, collision.Node.Layer);
        Assert.Equal(PlayLayerTable.CharStand, stand.Node.Layer);

        bool placed = false;
        // Subscribed just before the last call, so an earlier stage cannot set the flag.
        duck.OnPlacedCallback += _ => placed = true;
        duck.StopSwitchingToMainCamera();
        Assert.True(collision.Enabled && stand.Enabled && heldCollision.Enabled);
        Assert.False(duck.Rigidbody.IsKinematic);
        Assert.Equal(PlayLayerTable.Props, graphics.Layer);
        AssertAngle(-60f, graphics.LocalEulerAngles.Z);
        Assert.True(placed);
    }

    /// <summary>
    /// While IsAttached is true, EnablePhysics(true) leaves the body kinematic and the collider a
    /// trigger; after the flag is cleared the same call takes effect.
    /// </summary>
    [Fact]
    public void AnAttachedItem_IsTriggersOnly_KeepsItsTilt_AndPhysicsCannotComeOn()
    {
        var duck = _world.Item("TestDuck", Vector3.Zero, new Vector3(0.5f));
        var collision = duck.Node.FindChild("Collision")!.GetComponent<Collider>()!;
        duck.EnablePhysics(false);
        duck.IsAttached = true;
        var graphics = duck.Node.FindChild("Graphics")!;
        // 10 is neither upright (0) nor the duck's resting -60, so a rotation applied by
        // SetRotation would show.
        graphics.LocalEulerAngles = new Vector3(0f, 0f, 10f);

        duck.EnablePhysics(true);
        duck.Graphics.SetRotation();

        Assert.True(collision.IsTrigger);
        Assert.True(duck.Rigidbody!.IsKinematic);
        AssertAngle(10f, graphics.LocalEulerAngles.Z);

        duck.IsAttached = false;
        duck.EnablePhysics(true);
        Assert.False(collision.IsTrigger);
        Assert.False(duck.Rigidbody.IsKinematic);
    }

    /// <summary>
    /// The lid must come back although its node is hidden by the time of the release; the
    /// controller added meanwhile must simply stay enabled.
    /// </summary>
    [Fact]
    public void ARelease_ReenablesExactlyTheControllersDisabledAtDragStart()
    {
        var box = _world.Item("TestCup", Vector3.Zero, Vector3.One, build: root =>
        {
            var lid = _world.Node("Lid", root);
            lid.AddComponent<TestStaticObject>();
            var latch = _world.Box("Latch", lid, Vector3.Zero, new Vector3(0.2f));
            latch.Node.AddComponent<InteractiveObject>();
        });
        var lid = box.Node.FindChild("Lid")!.GetComponent<TestStaticObject>()!;

        box.OnDragStarted();
        Assert.False(lid.IsInteractiveObjectsEnabled());

        // A state change during the drag adds a controller the drag never disabled, and hides the lid.
        var extra = _world.Node("Extra", box.Node, active: false);
        var added = extra.AddComponent<TestStaticObject>();
        extra.SetActive(true);
        lid.Node.SetActive(false);

        box.OnDragFinish();

        Assert.True(lid.IsInteractiveObjectsEnabled());
        Assert.True(added.IsInteractiveObjectsEnabled());
        Assert.True(box.IsInteractiveObjectsEnabled());
    }

    /// <summary>
    /// The state is read first, then parent, position and InWater are changed so that writing it
    /// back has visible work to do. The write also clears the parent, not just the position.
    /// </summary>
    [Fact]
    public void TheSavedState_RoundTrips_AndAWrittenStateTakesTheItemOutOfItsSlot()
    {
        var duck = _world.Item("TestDuck", new Vector3(1f, 2f, 3f), new Vector3(0.5f));
        duck.InWater = true;
        duck.WaterFloatationPos = new Vector3(4f, 5f, 6f);
        var saved = duck.State!;
        var slotNode = _world.Node("Seat", active: false);
        slotNode.AddComponent<SlotDropDetector>();
        slotNode.SetActive(true);
        duck.Node.SetParent(slotNode);
        duck.Node.Position = Vector3.Zero;
        duck.InWater = false;

        duck.State = saved;

        Assert.Null(duck.Node.Parent);
        Assert.Equal(new Vector3(1f, 2f, 3f), duck.Node.Position);
        Assert.True(duck.InWater);
        Assert.Equal(new Vector3(4f, 5f, 6f), duck.WaterFloatationPos);
    }

    /// <summary>
    /// Entries are applied one by one: the unreadable Position keeps the old place and is logged,
    /// yet InWater is still taken.
    /// </summary>
    [Fact]
    public void ADamagedSavedState_LeavesWhatItLacksAndLogs()
    {
        var duck = _world.Item("TestDuck", new Vector3(1f, 2f, 3f), new Vector3(0.5f));
        using var log = new LogCapture();

        duck.State = new ObjectState { ["Position"] = "not a vector", ["InWater"] = true };

        Assert.Equal(new Vector3(1f, 2f, 3f), duck.Node.Position);
        Assert.True(duck.InWater);
        Assert.Contains(log.Messages(LogLevel.Warning), m => m.Contains("TestDuck") && m.Contains("Position"));
    }

    /// <summary>
    /// The answer follows the present parent: null under a Generator, a state as soon as the same
    /// item is detached.
    /// </summary>
    [Fact]
    public void AnItemHeldByAGenerator_SavesNothing()
    {
        _world.WithSpawner();
        var bush = _world.Node("Bush", active: false);
        bush.AddComponent<Generator>();
        bush.SetActive(true);
        var berry = _world.Item("TestCup", Vector3.Zero, new Vector3(0.2f), parent: bush);

        Assert.Null(berry.State);

        berry.Node.SetParent(null);
        Assert.NotNull(berry.State);
    }

    /// <summary>
    /// The walk puts the item itself at index 0 and the slot's SavedPart at 1. The duck below that
    /// slot has a SavedPart too, but belongs to another item and is left out.
    /// </summary>
    [Fact]
    public void TheSavedPartWalk_LeavesOutHeldItems_AndARestoreSkipsPartsBeyondIt()
    {
        var tray = _world.Item("TestCup", Vector3.Zero, Vector3.One, build: root =>
        {
            var slot = _world.Node("Slot", root);
            slot.AddComponent<SavedPart>();
        });
        _world.Item("TestDuck", Vector3.One, new Vector3(0.3f), parent: tray.Node.FindChild("Slot"), build: root => root.AddComponent<SavedPart>());

        var parts = tray.IterateStateSerializable().ToList();

        Assert.Equal(2, parts.Count);
        Assert.Same(tray, parts[0]);
        Assert.Same(tray.Node.FindChild("Slot")!.GetComponent<SavedPart>(), parts[1]);

        var group = new GroupState("g", "TestCup");
        // Keys are indexes into that walk: 1 delivers 5 to the slot's part, while 7 is past the
        // last index and is skipped with a warning.
        group.Items[1] = new FullObjectState(default, new ObjectState { ["Value"] = 5L });
        group.Items[7] = new FullObjectState(default, new ObjectState { ["Value"] = 9L });
        using var log = new LogCapture();
        tray.SetGroupState(group);

        Assert.Equal(5L, ((SavedPart)parts[1]).Written!["Value"]);
        Assert.Contains(log.Messages(LogLevel.Warning), m => m.Contains("part 7"));
    }

    /// <summary>
    /// Compares by shortest difference, so 300 and -60 count as the same angle, to three decimals.
    /// </summary>
    private static void AssertAngle(float expected, float actual) => Assert.Equal(0f, Mathf.DeltaAngle(expected, actual), 3);
}
