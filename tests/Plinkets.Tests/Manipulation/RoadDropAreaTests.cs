/*
 * Exercises a RoadDropArea, which passes dropped trains and wagons on to one train slot and two
 * wagon slots, each with its own spline walker. The constructor builds the scene: a recording fake
 * railroad, a start node, the slots, and a track whose fields are filled before it is switched on.
 * Tests put items in through Drop or OnTrack, shift the walkers and pass time with Tick. They then
 * read the landing point, the walkers' positions, the slots' contents or the calls recorded by the
 * railroad. xUnit makes a new instance per test case, so the scene is rebuilt each time and
 * Dispose tears it down.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using Plinkets.Tests.Manipulation.Support;
using Qim.Plinkets.Manipulation.Controllers;
using Qim.Plinkets.Manipulation.Drop;
using Qim.Plinkets.Manipulation.Interfaces;
using Stage.Animation;
using Stage.Mathematics;
using Stage.Scenes;

namespace Plinkets.Tests.Manipulation;

public class RoadDropAreaTests : IDisposable
{
    /// <summary>
    /// Differs from WagonStart, so a reset that gave the train and wagon walkers one shared value
    /// would fail.
    /// </summary>
    private const float TrainStart = 0.1f;
    private const float WagonStart = 0.3f;
    /// <summary>
    /// Kept apart from the (9, 9, 9) that Drop seeds and the (1, 0, 0) where OnTrack makes items,
    /// so a landing here points to the start node.
    /// </summary>
    private static readonly Vector3 StartPos = new(-4f, 0f, -3f);

    private readonly ManipulationWorld _world = new ManipulationWorld().WithCamera();
    private readonly FakeRailroad _railroad;
    private readonly TrainSlotDropDetector _trainSlot;
    private readonly TrainSlotDropDetector[] _wagonSlots;
    private readonly RoadDropArea _road;

    public RoadDropAreaTests()
    {
        // The node stays inactive until its component is added. The slots and the track follow the
        // same order, so code that runs on activation finds the fields already filled.
        var railway = _world.Node("Railway", active: false);
        _railroad = railway.AddComponent<FakeRailroad>();
        railway.SetActive(true);
        var start = _world.Node("StartPos", position: StartPos);
        _trainSlot = Slot("TrainSlot", TrainStart);
        _wagonSlots = new[] { Slot("WagonSlot1", WagonStart), Slot("WagonSlot2", WagonStart) };

        var track = _world.Node("Track", active: false);
        _world.Box("TrackCollider", track, Vector3.Zero, new Vector3(6f, 0.1f, 1f), trigger: true);
        _road = track.AddComponent<RoadDropArea>();
        SceneData.Set(_road, "_startPos", start);
        SceneData.Set(_road, "_trainSlot", _trainSlot);
        SceneData.Set(_road, "_wagonSlots", _wagonSlots);
        // The field receives the railway node, not the FakeRailroad component on it.
        SceneData.Set(_road, "_railroadController", railway);
        track.SetActive(true);
        _world.Tick();
    }

    public void Dispose() => _world.Dispose();

    private TrainSlotDropDetector Slot(string name, float walkerStart)
    {
        var node = _world.Node(name, active: false);
        _world.Box(name + "Collider", node, Vector3.Zero, new Vector3(0.5f), trigger: true);
        var walker = node.AddComponent<SplineWalker>();
        // At zero speed the walker doesn't advance during Tick, so a changed RelativePosition
        // comes from the test or from the road.
        walker.Speed = 0f;
        walker.RelativePosition = walkerStart;
        var slot = node.AddComponent<TrainSlotDropDetector>();
        SceneData.Set(slot, "_sw", walker);
        // Each slot lists all three names, so these lists can't explain why a train goes to the
        // train slot and a wagon to a wagon slot; the road's choice is what gets tested.
        SceneData.Set(slot, "_forceAcceptList", new List<string> { "ToyTrain", "Wagon1", "Wagon2" });
        node.SetActive(true);
        return slot;
    }

    private SlotAcceptResult Drop(MovableObject item, out Vector3 landing)
    {
        // Seeded with (9, 9, 9), which no test expects, so a landing check passes only if Accept
        // has written the value.
        landing = new Vector3(9f);
        return _road.Accept(item, ref landing, new AcceptInfo());
    }

    /// <summary>
    /// The item goes to the road, not to the slot; the slot argument names the place the road is
    /// expected to choose. The asserts stop a test early if its starting position was never
    /// reached.
    /// </summary>
    private MovableObject OnTrack(string name, TrainSlotDropDetector slot)
    {
        var item = _world.Item(name, new Vector3(1f, 0f, 0f), new Vector3(0.3f));
        Assert.Equal(SlotAcceptResult.Accept, Drop(item, out _));
        Assert.Same(item, slot.AttachedMovableObject);
        return item;
    }

    private void MoveWalkers()
    {
        _trainSlot.SplineWalker!.RelativePosition = 0.8f;
        foreach (var slot in _wagonSlots)
        {
            slot.SplineWalker!.RelativePosition = 0.6f;
        }
    }

    [Fact]
    public void ATrainDroppedAfterALongDragWithNoWagonsOnTheTrack_StartsAgainFromTheBeginning()
    {
        var train = OnTrack("ToyTrain", _trainSlot);
        _trainSlot.Reject();
        MoveWalkers();
        // This wait of 180 ticks and the 30 ticks of the quick drop in the next test fall on
        // either side of the road's time limit for a restart.
        _world.Tick(180);

        Assert.Equal(SlotAcceptResult.Accept, Drop(train, out var landing));
        Assert.Equal(StartPos, landing);
        Assert.Equal(TrainStart, _trainSlot.SplineWalker!.RelativePosition);
        Assert.All(_wagonSlots, s => Assert.Equal(WagonStart, s.SplineWalker!.RelativePosition));
        // The dot product of unit quaternions is the cosine of half the angle between them, so
        // above 0.9999 means within about 1.6 degrees of the -90 yaw. The same rotation with
        // opposite sign would give -1 and fail.
        Assert.True(Quaternion.Dot(Euler.ToQuaternion(0f, -90f, 0f), train.Node.LocalRotation) > 0.9999f);
    }

    [Fact]
    public void ATrainDroppedAgainWithinASecondOrWhileAWagonIsOnTheTrack_KeepsTheWalkers()
    {
        var train = OnTrack("ToyTrain", _trainSlot);
        _trainSlot.Reject();
        MoveWalkers();
        _world.Tick(30);
        Drop(train, out var quickLanding);
        Assert.NotEqual(StartPos, quickLanding);
        Assert.Equal(0.8f, _trainSlot.SplineWalker!.RelativePosition);

        // Wagon1 now occupies a wagon slot, so the 180 ticks that led to a restart in the test
        // above must leave the train walker at 0.8.
        OnTrack("Wagon1", _wagonSlots[0]);
        _trainSlot.Reject();
        _world.Tick(180);
        Drop(train, out var landing);
        Assert.NotEqual(StartPos, landing);
        Assert.Equal(0.8f, _trainSlot.SplineWalker.RelativePosition);
    }

    [Fact]
    public void WagonsGoToTheFirstFreeWagonPlace_AndAThirdIsRefused()
    {
        // Wagon2 goes in first and gets the first slot: the order of dropping decides the place,
        // not the number in the name.
        OnTrack("Wagon2", _wagonSlots[0]);
        OnTrack("Wagon1", _wagonSlots[1]);

        // Uses a name the slots do accept, so the refusal comes from both wagon places being full.
        var extra = _world.Item("Wagon1", new Vector3(2f, 0f, 0f), new Vector3(0.3f));
        Assert.Equal(SlotAcceptResult.DontAccept, Drop(extra, out var landing));
        Assert.Equal(new Vector3(2f, 0f, 0f), landing);
    }

    [Fact]
    public void ACupDroppedOnTheTrack_IsRefusedAndTheRailwayIsNotTouched()
    {
        // With the barrier open a train drop would record SetRoad(True), so an empty call list
        // shows that the cup never got that far.
        _railroad.RoadRun = true;
        var cup = _world.Item("TestCup", new Vector3(1f, 2f, 0f), new Vector3(0.2f));

        Assert.Equal(SlotAcceptResult.DontAccept, Drop(cup, out var landing));
        Assert.Equal(new Vector3(1f, 2f, 0f), landing);
        Assert.Empty(_railroad.Calls);
    }

    [Theory]
    [InlineData(true, new[] { "SetRoad(True)" })]
    [InlineData(false, new string[0])]
    public void ADroppedTrain_StartsTheRailwayOnlyWhenTheBarrierIsOpen(bool roadRun, string[] calls)
    {
        _railroad.RoadRun = roadRun;
        OnTrack("ToyTrain", _trainSlot);

        // The whole list is compared, so an extra call fails as well as a missing one.
        Assert.Equal(calls, _railroad.Calls);
    }

    [Fact]
    public void LiftingTheTrainStopsTheRailway_AndAnyLiftStopsTheItemsAction()
    {
        var train = _world.Item("ToyTrain", Vector3.Zero, new Vector3(0.3f));
        var cup = _world.Item("TestCup", Vector3.One, new Vector3(0.2f));

        _world.ZoomHelper.ZoomIn(train, Vector2.Zero, Vector3.Zero, smooth: false);
        _world.ZoomHelper.ZoomIn(cup, Vector2.Zero, Vector3.Zero, smooth: false);

        // Order matters: the train gives SetRoad(False) and then its SetAnim, the cup only a
        // SetAnim. Neither item was dropped on the track first, so the road reacts to lifts of
        // items it never held.
        Assert.Equal(new[] { "SetRoad(False)", "SetAnim(ToyTrain, False)", "SetAnim(TestCup, False)" }, _railroad.Calls);
    }

    [Fact]
    public void AnEmptiedTrainPlace_StaysClosedAndTellsTheTrack()
    {
        var train = OnTrack("ToyTrain", _trainSlot);
        _trainSlot.Reject();

        Assert.Null(train.Node.Parent);
        Assert.False(train.IsAttached);
        var colliders = _trainSlot.Node.GetComponentsInChildren<Stage.Physics.Collider>();
        // Assert.All passes on an empty list, so this guards the next check against finding no
        // colliders at all.
        Assert.NotEmpty(colliders);
        Assert.All(colliders, c => Assert.False(c.Enabled));
        Assert.True(Drop(train, out _) == SlotAcceptResult.Accept, "the track still brings the train back");
    }

    [Fact]
    public void AfterTheSettleOfADroppedWagon_ItStandsOnTheRails()
    {
        var wagon = OnTrack("Wagon1", _wagonSlots[0]);
        // Clears the rotation left by the drop, so the -90 yaw checked below must come from the
        // settle.
        wagon.Node.LocalRotation = Quaternion.Identity;

        _world.ZoomHelper.ZoomOut(wagon, Vector3.Zero, immediately: true);
        _world.Tick();

        Assert.True(Quaternion.Dot(Euler.ToQuaternion(0f, -90f, 0f), wagon.Node.LocalRotation) > 0.9999f);
    }

    [Fact]
    public void ATrainPlaceWhoseOwnerFakesTheAccept_AnswersDontAccept()
    {
        var owner = _world.Node("Carriage", active: false);
        owner.AddComponent<AnsweringAcceptor>().Answer = SlotAcceptResult.FakeAccept;
        // Its parent is inactive, so this node wakes only with the owner, after the accept list is
        // set.
        var slotNode = _world.Node("OwnedTrainSlot", owner);
        var slot = slotNode.AddComponent<TrainSlotDropDetector>();
        SceneData.Set(slot, "_forceAcceptList", new List<string> { "ToyTrain" });
        owner.SetActive(true);
        var train = _world.Item("ToyTrain", Vector3.Zero, new Vector3(0.3f));
        var landing = Vector3.One;

        // A plain SlotDropDetector passes an owner's FakeAccept on unchanged; the train place
        // turns it into DontAccept and stays empty.
        Assert.Equal(SlotAcceptResult.DontAccept, slot.Accept(train, ref landing, new AcceptInfo()));
        Assert.Null(slot.AttachedMovableObject);
    }

    [Fact]
    public void ATrainPlace_GivesTheRailwayItsTrainsActionAndAlignHelper()
    {
        Assert.Null(_trainSlot.GetSlotObjectAnimationController());
        var train = _world.Item("ToyTrain", Vector3.Zero, new Vector3(0.3f), build: root =>
        {
            root.AddComponent<Qim.Plinkets.Animation.SingleActionAnimationController>();
            // The aligner sits on the Graphics child and the animation controller on the root, so
            // the slot's lookups have to cover both levels.
            root.FindChild("Graphics")!.AddComponent<Qim.Plinkets.Manipulation.AlignHelper>();
        });
        Drop(train, out _);

        Assert.Same(train.GetComponent<Qim.Plinkets.Animation.SingleActionAnimationController>(), _trainSlot.GetSlotObjectAnimationController());
        Assert.NotNull(_trainSlot.GetAlignController());
    }

    /// <summary>
    /// Writes calls down as text in one list, so a single comparison covers the method, its
    /// arguments and the order.
    /// </summary>
    public sealed class FakeRailroad : Component, IRailroad
    {
        /// <summary>
        /// SetRoad doesn't change this, so it keeps the value the test gave it, or false.
        /// </summary>
        public bool RoadRun { get; set; }

        public List<string> Calls { get; } = new();

        public void SetRoad(bool run) => Calls.Add($"SetRoad({run})");

        public void SetAnim(MovableObject item, bool enabling) => Calls.Add($"SetAnim({item.Node.Name}, {enabling})");
    }
}
