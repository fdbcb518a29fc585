/*
 * Drives an ObjectManipulator through whole touches and checks where the item ends up, which
 * targets were asked and what was reported. The constructor lays out a floor, a table and one cup,
 * and hooks the cup's callbacks to _drops and _placed, while the recording helpers write to the
 * shared _log. Most drop tests call Pick to select the cup, then Release to drag, let go and run
 * the frames in which it settles. Other tests call DragTo or TryToTap themselves to look at a
 * single stage.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using Plinkets.Tests.Manipulation.Support;
using Qim.Plinkets;
using Qim.Plinkets.Config;
using Qim.Plinkets.Manipulation;
using Qim.Plinkets.Manipulation.Controllers;
using Qim.Plinkets.Manipulation.Drag;
using Qim.Plinkets.Manipulation.Drop;
using Qim.Plinkets.Manipulation.Tap;
using Stage.Logging;
using Stage.Scenes;

namespace Plinkets.Tests.Manipulation;

/// <summary>One touch's item handled step by step, as the gesture controller calls the manipulator.</summary>
public class ObjectManipulatorTests : IDisposable
{
    /// <summary>
    /// Length of one simulated frame, 0.02 s, so the six frames run after a release last 0.12 s.
    /// </summary>
    private const float Frame = 1f / 50f;
    /// <summary>
    /// The cup is 0.5 high and the floor's top lies at 0, so a centre at 0.25 means it is standing
    /// on the floor.
    /// </summary>
    private static readonly Vector3 Start = new(-1.5f, 0.25f, -2f);
    /// <summary>
    /// Centre of the table's upper face: the box is centred at height 0.5 and is 1 high, so its top
    /// is at 1.
    /// </summary>
    private static readonly Vector3 TableTop = new(4f, 1f, -2f);
    private readonly ManipulationWorld _world = new ManipulationWorld().WithCamera();
    private readonly MovableObject _item;
    private readonly List<DropInfo> _drops = new();
    /// <summary>
    /// Shared by the helpers made in Target and Detector, so the order of lines across different
    /// objects can be checked.
    /// </summary>
    private readonly List<string> _log = new();
    private int _placed;

    public ObjectManipulatorTests()
    {
        _world.Items.Add("TestCup", new ItemInfo { Type = ItemType.CanBePlacedToHand });
        _world.Surface("Floor", new Vector3(0f, -0.5f, -2f), new Vector3(60f, 1f, 16f), "Floor");
        _world.Surface("Table", new Vector3(4f, 0.5f, -2f), new Vector3(3f, 1f, 2f), "Table");
        _item = _world.Item("TestCup", Start, new Vector3(0.5f), stand: true);
        // One touch can report more than one drop, so the reports are collected in a list rather
        // than kept as a single value.
        _item.OnDragFinishedCallback += (_, info) => _drops.Add(info);
        _item.OnPlacedCallback += _ => _placed++;
        _world.Tick();
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// A screen point with nothing to hit: a release here finds no surface, a drag here leaves the
    /// last detector, and a tap returns false.
    /// </summary>
    private Vector2 Sky => new(640f, 710f);

    [Fact]
    public void AReleaseOverTheTable_LandsTheItemOnItsTop_AndItSettlesWithPhysicsBack()
    {
        var m = Pick(Start);
        Release(m, _world.ScreenOf(TableTop));

        var drop = Assert.Single(_drops);
        Assert.Equal(DropType.Surface, drop.Type);
        Assert.Equal("Table", drop.SurfaceInfo!.Tag);
        var rest = _item.Node.Position;
        // Table top 1 plus half the cup's height, 0.25. The X and Z ranges below are the table's
        // edges, for example 4 - 1.5 = 2.5 and 4 + 1.5 = 5.5.
        Assert.Equal(1.25f, rest.Y, 3);
        Assert.InRange(rest.X, 2.5f, 5.5f);
        Assert.InRange(rest.Z, -3f, -1f);
        Assert.Equal(1, _placed);
        Assert.False(_item.Rigidbody!.IsKinematic);
        Assert.Equal(PlayLayerTable.Props, _item.Node.FindChild("Collision")!.Layer);
    }

    [Fact]
    public void AReleaseOverNothing_ReturnsTheItemToWhereItWasPickedUp()
    {
        // Opened before the pick, because the drag's first message is among those checked at the
        // end.
        using var log = new LogCapture();
        var m = Pick(Start);

        Release(m, Sky);

        Assert.Equal(DropType.NotFound, Assert.Single(_drops).Type);
        Assert.Equal(Start, _item.Node.Position);
        Assert.Contains(log.Messages(LogLevel.Info), line => line == "SurfaceFinder: TestCup nothing found to sweep with");
        Assert.Contains(log.Messages(LogLevel.Info), line => line == "Start drag TestCup");
    }

    /// <summary>
    /// Hook is a child of Shelf and refuses, so the search climbs to Shelf. Shelf's landing place
    /// at X = 9 is far from both the start and the table, so the final position proves who took the
    /// cup.
    /// </summary>
    [Fact]
    public void TargetsUnderTheFinger_AreAskedNearestFirstUpTheirAncestry_AndARefusalGoesOnToTheNext()
    {
        var spot = new Vector3(0f, 1f, 0f);
        var outer = Target("Shelf", spot + new Vector3(0f, 0f, -1.5f), SlotAcceptResult.Accept);
        outer.LandingPos = new Vector3(9f, 0.25f, -2f);
        var inner = Target("Hook", spot, SlotAcceptResult.DontAccept, parent: outer.Node, worldPosition: spot);
        var m = Pick(Start);

        Release(m, _world.ScreenOf(spot));

        Assert.Equal(new[] { "Hook AcceptByPoint", "Shelf AcceptByPoint" }, _log);
        Assert.Equal(DropType.Drop, Assert.Single(_drops).Type);
        Assert.Equal(new Vector3(9f, 0.25f, -2f), _item.Node.Position);
    }

    /// <summary>
    /// All three answers count as taking the item, even the fake one, so Shelf is never offered it
    /// although it would accept.
    /// </summary>
    [Theory]
    [InlineData(SlotAcceptResult.Accept)]
    [InlineData(SlotAcceptResult.FakeAccept)]
    [InlineData(SlotAcceptResult.InteractionAccept)]
    public void TheFirstTargetThatTakesTheItem_EndsTheSearch(SlotAcceptResult answer)
    {
        var spot = new Vector3(0f, 1f, 0f);
        var outer = Target("Shelf", spot + new Vector3(0f, 0f, -1.5f), SlotAcceptResult.Accept);
        Target("Hook", spot, answer, parent: outer.Node, worldPosition: spot);
        var m = Pick(Start);

        Release(m, _world.ScreenOf(spot));

        Assert.Equal(new[] { "Hook AcceptByPoint" }, _log);
        Assert.Empty(outer.Offers);
    }

    [Fact]
    public void TheSweepTargets_AreAskedOnlyWhenNothingUnderTheFingerTookTheItem()
    {
        var spot = new Vector3(0f, 1f, 0f);
        Target("Hook", spot, SlotAcceptResult.DontAccept);
        // Rail reaches from 0.15 to 0.25 beside the spot. The finger's ray misses it, but the cup,
        // 0.25 from centre to side, touches it when swept, hence AcceptByCollider in the log.
        var besideRay = Target("Rail", spot + new Vector3(0.2f, 0f, 1f), SlotAcceptResult.Accept, size: new Vector3(0.1f));
        besideRay.LandingPos = new Vector3(2f, 0.25f, -2f);
        var m = Pick(Start);

        Release(m, _world.ScreenOf(spot));

        Assert.Equal(new[] { "Hook AcceptByPoint", "Rail AcceptByCollider" }, _log);
        Assert.Equal(new Vector3(2f, 0.25f, -2f), _item.Node.Position);
    }

    /// <summary>
    /// A fake accept ends the target search but does not hold the item, so a Drop is reported first
    /// and a Surface drop follows when the cup lands on the table.
    /// </summary>
    [Fact]
    public void AFakeAccept_ReportsTheDropTwice_AndTheItemStillLandsOnTheSurface()
    {
        Target("Cloth", TableTop + new Vector3(0f, 0.05f, 0f), SlotAcceptResult.FakeAccept, size: new Vector3(1f, 0.1f, 1f));
        var m = Pick(Start);

        Release(m, _world.ScreenOf(TableTop));

        Assert.Equal(new[] { DropType.Drop, DropType.Surface }, _drops.Select(d => d.Type));
        Assert.Equal(1.25f, _item.Node.Position.Y, 3);
    }

    /// <summary>
    /// The release is over the table, where an ordinary cup would land. Here the surface is passed
    /// over, and the drop type names the behaviour instead of Surface.
    /// </summary>
    [Theory]
    [InlineData(MovableObjectsDropEnum.DontDrop, DropType.DontDrop)]
    [InlineData(MovableObjectsDropEnum.DestroyAfterTouchFinished, DropType.DestroyAfterTouchFinished)]
    public void AnItemThatMayNotLand_ReleasedWhereNoTargetTakesIt_GoesBackOrShrinksAway_WithItsOwnDropType(MovableObjectsDropEnum behaviour, DropType expected)
    {
        SceneData.Set(_item, "_dropBehaviour", behaviour);
        SceneData.Set(_world.Spawner, "_despawnTime", 1f);
        var m = Pick(Start);

        Release(m, _world.ScreenOf(TableTop));

        Assert.Equal(expected, Assert.Single(_drops).Type);
        bool removed = behaviour == MovableObjectsDropEnum.DestroyAfterTouchFinished;
        Assert.Equal(removed, _item.IsDestroying);
        if (!removed)
        {
            Assert.Equal(Start, _item.Node.Position);
            return;
        }

        // Removed through the spawner: the graphics shrink fast at first (out-quint), and the item is gone at the end.
        Assert.True(_item.Node.IsAlive());
        // With the six frames in Release, at most 0.72 s of the 1 s despawn time has passed.
        // Out-quint then leaves about 0.28^5, or 0.002, of the size. The 40 frames after that go
        // past the end.
        _world.Tick(30, Frame);
        Assert.True(_item.Graphics.Transform!.LocalScale.X < 0.1f);
        _world.Tick(40, Frame);
        Assert.False(_item.Node.IsAlive());
    }

    /// <summary>
    /// Both rows end at the same position; the parent tells them apart. An accepting slot takes the
    /// cup back as its child and reports Drop, while a refusing one leaves it there without a
    /// parent.
    /// </summary>
    [Theory]
    [InlineData(SlotAcceptResult.Accept, DropType.Drop)]
    [InlineData(SlotAcceptResult.DontAccept, DropType.NotFound)]
    public void AnItemTakenFromASlot_AndReleasedOverNothing_GoesBackIntoIt_IfTheSlotTakesIt(SlotAcceptResult ownerAnswer, DropType expected)
    {
        var owner = _world.Node("Chair", position: new Vector3(-4f, 0.4f, -2f), active: false);
        owner.AddComponent<AnsweringAcceptor>().Answer = ownerAnswer;
        var slotBox = _world.Box("Seat", owner, Vector3.Zero, new Vector3(1f), PlayLayerTable.Drop, trigger: true);
        var slot = slotBox.Node.AddComponent<SlotDropDetector>();
        owner.SetActive(true);
        slot.ForceAccept(_item);
        // Lets the cup come to rest in the slot before its position is read as the point to pick
        // and return to.
        _world.Tick();
        var inSlot = _item.Node.Position;

        Release(Pick(inSlot), Sky);

        Assert.Equal(expected, Assert.Single(_drops).Type);
        Assert.Equal(inSlot, _item.Node.Position);
        Assert.Equal(expected == DropType.Drop ? slot.Node : null, _item.Node.Parent);
    }

    /// <summary>
    /// X = -300 is clamped to 0, while 360 is already on the screen and stays. The cup is held 5 in
    /// front of the camera, less the offset at which it was gripped.
    /// </summary>
    [Fact]
    public void AFingerOffTheScreen_KeepsTheItemAtTheClampedEdge()
    {
        var m = Pick(Start, out var offset);
        m.StartDrag();

        m.DragTo(new Vector2(-300f, 360f));

        var expected = _world.Camera.ScreenToWorld(new Vector2(0f, 360f), 5f) - offset;
        Assert.True(Vector3.Distance(expected, _item.Node.Position) < 1e-4f);
    }

    [Fact]
    public void DragOverDetectors_HearAwayAndOver_OnlyWhenTheObjectUnderTheItemChanges()
    {
        var a = Detector("Left", new Vector3(-1f, 1f, 0f), PlayLayerTable.Drag);
        var b = Detector("Right", new Vector3(1f, 1f, 0f), PlayLayerTable.Drag);
        var m = Pick(Start);
        m.StartDrag();

        m.DragTo(_world.ScreenOf(a.Node.Position));
        // Two pixels further is still over Left, so this move must add nothing to the log.
        m.DragTo(_world.ScreenOf(a.Node.Position) + new Vector2(2f, 0f));
        m.DragTo(_world.ScreenOf(b.Node.Position));
        m.DragTo(Sky);

        Assert.Equal(new[] { "over Left TestCup", "away Left TestCup", "over Right TestCup", "away Right TestCup" }, _log);
    }

    /// <summary>
    /// The listeners are attached to Sink only. Rim lies to its side without overlapping, so in the
    /// second row the events have to travel from the child's detector up to the parent's.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ADragDetector_TellsItsListenersOfTheItemPassingOver_AlsoOverAPartThatOnlyComesAndGoes(bool overPart)
    {
        var box = _world.Box("Sink", null, new Vector3(-1f, 1f, 0f), new Vector3(0.6f), PlayLayerTable.Drag, trigger: true);
        box.Node.SetActive(false);
        var sink = box.Node.AddComponent<DragDetector>();
        var rim = _world.Box("Rim", box.Node, new Vector3(1.5f, 0f, 0f), new Vector3(0.6f), PlayLayerTable.Drag, trigger: true).Node;
        rim.AddComponent<MovableObjectDragDetector>();
        box.Node.SetActive(true);
        sink.DragOverEvent += item => _log.Add("over " + item.Node.Name);
        sink.DragAwayEvent += item => _log.Add("away " + item.Node.Name);
        var m = Pick(Start);
        m.StartDrag();

        m.DragTo(_world.ScreenOf((overPart ? rim : sink.Node).Position));
        m.DragTo(Sky);

        Assert.Equal(new[] { "over TestCup", "away TestCup" }, _log);
    }

    /// <summary>
    /// TapDetector is the first component on the lamp, so its flips of Lamp and Wall are logged
    /// before the recorders' own taps, which then run upwards in the same order.
    /// </summary>
    [Fact]
    public void ATapDetector_FlipsTheSwitchesAtAndAboveIt_NearestFirst()
    {
        var lamp = _world.Box("Lamp", null, new Vector3(0f, 1f, 0f), new Vector3(0.6f), PlayLayerTable.Tap, trigger: true);
        lamp.Node.SetActive(false);
        lamp.Node.AddComponent<TapDetector>();
        lamp.Node.AddComponent<RecordingDetectors>().Log = _log;
        lamp.Node.SetActive(true);
        var wall = _world.Node("Wall", active: false);
        wall.AddComponent<RecordingDetectors>().Log = _log;
        wall.SetActive(true);
        lamp.Node.SetParent(wall);

        Assert.True(_world.Manipulator().TryToTap(_world.ScreenOf(lamp.Node.Position)));

        // The recording detector on the lamp is itself tapped once, besides being flipped by the tap detector.
        Assert.Equal(new[] { "switch Lamp", "switch Wall", "tap Lamp", "tap Wall" }, _log);
    }

    /// <summary>
    /// Lamp carries two recorders, hence its two lines: a tap reaches each detector on the object
    /// hit, not just the first, before going up to the parent.
    /// </summary>
    [Fact]
    public void TwoTapDetectorsOnOneObject_AreBothTapped_ThenTheOnesAbove()
    {
        var lamp = Detector("Lamp", new Vector3(0f, 1f, 0f), PlayLayerTable.Tap);
        lamp.Node.AddComponent<RecordingDetectors>().Log = _log;
        var switchBox = _world.Node("Switch", active: false);
        switchBox.AddComponent<RecordingDetectors>().Log = _log;
        switchBox.SetActive(true);
        lamp.Node.SetParent(switchBox);

        bool tapped = _world.Manipulator().TryToTap(_world.ScreenOf(lamp.Node.Position));

        Assert.True(tapped);
        Assert.Equal(new[] { "tap Lamp", "tap Lamp", "tap Switch" }, _log);
        Assert.False(_world.Manipulator().TryToTap(Sky));
    }

    [Fact]
    public void AnItemEffectThatCannotPlay_StillLetsTheItemSettle()
    {
        var effect = AddToItem<ImmediateEffect>();
        Target("Pan", TableTop + new Vector3(0f, 0.05f, 0f), SlotAcceptResult.InteractionAccept, size: new Vector3(1f, 0.1f, 1f));
        var m = Pick(Start);

        Release(m, _world.ScreenOf(TableTop));

        Assert.Equal(1, effect.Plays);
        Assert.Equal(1, _placed);
        Assert.Equal(MODragState.MainCamera, _item.Collision.IsDrag);
        Assert.False(_item.Rigidbody!.IsKinematic);
    }

    /// <summary>
    /// The first lift is dropped at once, without a drag. The second must still straighten its own
    /// item from 30 degrees and bring it under the finger, which needs no StartDrag, only the
    /// frames.
    /// </summary>
    [Fact]
    public void ALiftCutShort_LeavesNoOldManipulatorToStraightenALaterLift()
    {
        var first = Pick(Start);
        first.Deselect(false);
        _world.Tick(6, Frame);
        var tilted = _world.Item("TestCup", new Vector3(1.5f, 0.25f, -2f), new Vector3(0.5f));
        tilted.Node.EulerAngles = new Vector3(0f, 0f, 30f);
        var finger = _world.ScreenOf(tilted.Node.Position);

        var second = _world.Manipulator();
        Assert.True(second.TryToSelectObjectAt(finger));
        _world.Tick(6, Frame);

        Assert.Equal(Vector3.Zero, tilted.Node.EulerAngles);
        Assert.True(Vector3.Distance(_world.Camera.ScreenToWorld(finger, 5f), tilted.Node.Position) < 1e-4f);
    }

    private ObjectManipulator Pick(Vector3 world) => Pick(world, out _);

    /// <summary>
    /// Repeats the click raycast to learn the grip offset, from the cup's centre to the point hit.
    /// This has to come before the selection, while the cup still stands in its old place.
    /// </summary>
    private ObjectManipulator Pick(Vector3 world, out Vector3 offset)
    {
        var finger = _world.ScreenOf(world);
        Assert.True(_world.Physics.Raycast(_world.Camera.ScreenPointToRay(finger), out var hit, float.PositiveInfinity, Layers.ClickMask));
        offset = hit.Point - _item.Node.Position;
        var m = _world.Manipulator();
        Assert.True(m.TryToSelectObjectAt(finger));
        return m;
    }

    /// <summary>
    /// The manipulator expects these calls in this order. The frames afterwards are part of the
    /// release, since the tests read the position and physics only once the cup has settled.
    /// </summary>
    private void Release(ObjectManipulator m, Vector2 finger)
    {
        m.StartDrag();
        m.DragTo(finger);
        m.StopDrag();
        m.Deselect(false);
        _world.Tick(6, Frame);
    }

    private RecordingDropTarget Target(string name, Vector3 position, SlotAcceptResult answer, SceneNode? parent = null, Vector3? worldPosition = null, Vector3? size = null)
    {
        var box = _world.Box(name, parent, position, size ?? new Vector3(0.6f), PlayLayerTable.Drop, trigger: true);
        // Set after the box has its parent, so the target stands at this world position wherever
        // the parent is.
        if (worldPosition is { } p)
        {
            box.Node.Position = p;
        }

        var target = box.Node.AddComponent<RecordingDropTarget>();
        target.Answer = answer;
        target.Log = _log;
        return target;
    }

    private RecordingDetectors Detector(string name, Vector3 position, int layer)
    {
        var box = _world.Box(name, null, position, new Vector3(0.6f), layer, trigger: true);
        var detectors = box.Node.AddComponent<RecordingDetectors>();
        detectors.Log = _log;
        return detectors;
    }

    private T AddToItem<T>() where T : MotorDI.SceneObjectBinding.SceneObject, new() => _item.Node.AddComponent<T>();
}
