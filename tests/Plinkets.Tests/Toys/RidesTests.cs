/*
 * Checks ride toys in a headless world: a railway whose barrier starts and stops a train, a
 * surfboard that carries a rider in water, and a rocking horse. Builder methods assemble each ride
 * from nodes and components, and tests drive it by dropping items into slots, lifting them,
 * flipping the barrier or ticking frames. Several tests place a rider or saved state in the scene
 * first and then run the start step, to show that a restored ride behaves like one set up by hand.
 */
using System.Numerics;
using Assets.Scripts.Manipulation.Controllers;
using Plinkets.Tests.Manipulation.Support;
using Plinkets.Tests.Toys.Support;
using Qim.Plinkets.Animation;
using Qim.Plinkets.Audio;
using Qim.Plinkets.Config;
using Qim.Plinkets.Manipulation;
using Qim.Plinkets.Manipulation.Controllers;
using Qim.Plinkets.Manipulation.Drop;
using Qim.Plinkets.Manipulation.Drop.Kinds;
using Qim.Plinkets.Manipulation.StatesContainers;
using Qim.Plinkets.Manipulation.Switch;
using Qim.Plinkets.State;
using Stage.Animation;
using Stage.Scenes;

namespace Plinkets.Tests.Toys;

public sealed class RidesTests : System.IDisposable
{
    /// <summary>
    /// Replaced halfway through the restart test, so Dispose closes whichever world is current.
    /// </summary>
    private ToyWorld _toys = new();

    public void Dispose() => _toys.Dispose();

    // ---- the railway ----

    private sealed class Railway
    {
        public AnimationOpenCloseSwitch Barrier = null!;
        public RailRoadSwitchController Signal = null!;
        public StatesContainer Lights = null!;
        public RailroadController Road = null!;
        /// <summary>
        /// Index 0 is the train, 1 the first wagon and 2 the second; Walkers uses the same indices,
        /// since each slot sits on the node of its walker.
        /// </summary>
        public TrainSlotDropDetector[] Slots = null!;
        public SplineWalker[] Walkers = null!;
    }

    /// <param name="signalFirst">The signal's scene-start step runs before the railway's.</param>
    private Railway BuildRailway(bool signalFirst = true, ObjectState? savedSignal = null)
    {
        // Filled in by the delegates below as each part is built, so a part may only read fields
        // that an earlier one has set.
        var railway = new Railway();
        var track = _toys.Build("Track", node =>
        {
            var spline = node.AddComponent<Spline>();
            for (int i = 0; i < 3; i++)
            {
                // The track's points lie at x = 0, 4 and 8.
                _toys.World.Node("P" + i, node, new Vector3(i * 4f, 0f, 0f));
            }

            railway.Walkers = new SplineWalker[3];
            railway.Slots = new TrainSlotDropDetector[3];
            for (int i = 0; i < 3; i++)
            {
                var place = _toys.World.Node("Place" + i, node);
                railway.Walkers[i] = place.AddComponent<SplineWalker>();
                railway.Walkers[i].Spline = spline;
                railway.Walkers[i].Speed = 0f;
                // The places sit at 0.4, 0.3 and 0.2 of the track, so the train is ahead of its
                // wagons.
                railway.Walkers[i].RelativePosition = 0.4f - i * 0.1f;
                railway.Slots[i] = _toys.Slot<TrainSlotDropDetector>("Slot", place);
                // The slot gets its own walker.
                SceneData.Set(railway.Slots[i], "_sw", railway.Walkers[i]);
            }
        });

        // Only declared here; the part is built when the function is called below. It must be
        // called before Road, which copies the Barrier reference made inside it.
        void Signal(SceneNode? parent = null) => _toys.Build("Signal", node =>
        {
            var barrierNode = _toys.World.Node("Barrier", node);
            var animator = barrierNode.AddComponent<Animator>();
            animator.ControllerPath = "Animators/Demo/Door";
            railway.Barrier = barrierNode.AddComponent<AnimationOpenCloseSwitch>();
            SceneData.Set(railway.Barrier, "_animator", animator);
            SceneData.Set(railway.Barrier, "_openSound", Sound.RailRoadSwitch);
            var lights = _toys.World.Node("Lights", node);
            var red = _toys.World.Node(RailRoadSwitchController.Red, lights);
            // Red starts active and green inactive, so a new signal shows red.
            var green = _toys.World.Node(RailRoadSwitchController.Green, lights, active: false);
            railway.Lights = lights.AddComponent<StatesContainer>();
            SceneData.Set(railway.Lights, "_states", new System.Collections.Generic.List<SceneNode?> { red, green });
            railway.Signal = node.AddComponent<RailRoadSwitchController>();
            SceneData.Set(railway.Signal, "_container", railway.Lights);
            SceneData.Set(railway.Signal, "_openClose", railway.Barrier);
        }, parent: parent);

        void Road() => _toys.Build("Railroad", node =>
        {
            railway.Road = node.AddComponent<RailroadController>();
            // The road listens to the same barrier as the signal, so one switch drives both.
            SceneData.Set(railway.Road, "_openClose", railway.Barrier);
            SceneData.Set(railway.Road, "_trainSlot", railway.Slots[0]);
            SceneData.Set(railway.Road, "_firstWagonSlot", railway.Slots[1]);
            SceneData.Set(railway.Road, "_secondWagonSlot", railway.Slots[2]);
        });

        // The scene-start steps run in the order the parts were made.
        if (signalFirst)
        {
            Signal();
            Road();
        }
        else
        {
            // Road needs the barrier to exist, so the signal cannot simply be built second. An
            // inactive parent holds back its start steps instead: the signal is built first, the
            // road starts, and activating the holder lets the signal start last.
            var holder = _toys.World.Node("Holder", active: false);
            Signal(holder);
            Road();
            holder.SetActive(true);
        }

        if (savedSignal is not null)
        {
            // Applied once both parts are active but before the caller ticks a frame, so the saved
            // lights have to reach the barrier and the road from there.
            railway.Lights.State = savedSignal;
        }

        return railway;
    }

    /// <summary>
    /// Makes an item and drops it into the slot at the given index, 0 for the train and 1 or 2 for
    /// wagons. A refused drop fails the test here, before any later check could mislead.
    /// </summary>
    private MovableObject Car(string id, int index, Railway railway)
    {
        var car = _toys.Item(id, new Vector3(index, 0.5f, 2f), build: root =>
        {
            root.AddComponent<SingleActionAnimationController>();
            _toys.World.Node("Align", root).AddComponent<AlignHelper>();
        });
        Assert.Equal(SlotAcceptResult.Accept, ToyWorld.Drop(railway.Slots[index], car));
        return car;
    }

    /// <summary>
    /// Reads the action flag of the car's animation handler, which is on while the car plays its
    /// running action.
    /// </summary>
    private static bool Acting(MovableObject car) => car.GetComponent<SingleActionAnimationController>()!.Handler[SingleActionAnimationController.ActionFlag];

    [Fact]
    public void TheTrainAndItsWagonRunWhileTheBarrierIsOpenAndWagonsAloneNeverRun()
    {
        var railway = BuildRailway();
        _toys.Tick();
        var wagon = Car("Wagon", 1, railway);
        // With only a wagon on the track the switch turns RoadRun on, yet the walkers stay at
        // speed 0: a run needs a train in slot 0.
        railway.Barrier.Switch();
        Assert.True(railway.Road.RoadRun);
        Assert.All(railway.Walkers, w => Assert.Equal(0f, w.Speed));
        Assert.False(Acting(wagon));
        // Switches back so that the train is added to a stopped road; the next switch is the one
        // that starts it.
        railway.Barrier.Switch();

        var train = Car("Train", 0, railway);
        railway.Barrier.Switch();

        Assert.Equal(RailRoadSwitchController.Green, railway.Lights.CurrentState);
        // Closed is true in the running state, together with the green light and RoadRun, and
        // false with red. Read it as the switch's position when changing these checks.
        Assert.True(railway.Barrier.Closed);
        Assert.True(railway.Road.RoadRun);
        // All three walkers run, including the one under the empty second wagon slot, so the
        // spacing between places is kept.
        Assert.All(railway.Walkers, w => Assert.Equal(1f, w.Speed));
        Assert.True(Acting(train) && Acting(wagon));
        Assert.True(train.GetComponentInChildren<AlignHelper>()!.ApplyAlign);

        railway.Barrier.Switch();

        Assert.Equal(RailRoadSwitchController.Red, railway.Lights.CurrentState);
        Assert.False(railway.Barrier.Closed);
        Assert.False(railway.Road.RoadRun);
        Assert.All(railway.Walkers, w => Assert.Equal(0f, w.Speed));
        Assert.False(Acting(train) || Acting(wagon));
        Assert.False(wagon.GetComponentInChildren<AlignHelper>()!.ApplyAlign);
    }

    [Fact]
    public void TakingTheFirstWagonLetsTheSecondCloseUpBehindTheTrain()
    {
        var railway = BuildRailway();
        _toys.Tick();
        Car("Train", 0, railway);
        var first = Car("Wagon", 1, railway);
        var second = Car("Wagon2", 2, railway);

        // Lift empties the slot and then starts the drag. The second wagon has moved from slot 2
        // to slot 1 by the time it returns, since no frame is ticked before the checks.
        ToyWorld.Lift(first);

        Assert.Same(second, railway.Slots[1].AttachedMovableObject);
        Assert.Same(railway.Slots[1].Node, second.Node.Parent);
        Assert.Null(railway.Slots[2].AttachedMovableObject);
        Assert.Equal(railway.Slots[1].Node.Position, second.Node.Position);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ARailwaySavedWithTheSignalGreenRunsAfterARestartWhicheverStartsFirst(bool signalFirst)
    {
        var railway = BuildRailway();
        _toys.Tick();
        railway.Barrier.Switch();
        // The lights' state alone is saved, and sent through JSON; the barrier and the road must
        // recover from it.
        var saved = ToyWorld.ThroughSave(railway.Lights.State);

        _toys.Dispose();
        _toys = new ToyWorld();
        railway = BuildRailway(signalFirst, saved);
        var train = Car("Train", 0, railway);
        // Counted after the train is seated, so sounds from the drop are left out. An equal count
        // after two frames shows that restoring the green signal does not replay the opening
        // sound.
        var played = _toys.Output.Played.Count;
        _toys.Tick(2);

        Assert.True(railway.Barrier.Closed);
        Assert.True(railway.Road.RoadRun);
        Assert.Equal(RailRoadSwitchController.Green, railway.Lights.CurrentState);
        Assert.All(railway.Walkers, w => Assert.Equal(1f, w.Speed));
        Assert.True(Acting(train));
        // The animator must already be in its opened state, not still on the way there.
        Assert.True(railway.Barrier.GetComponent<Animator>()!.GetCurrentStateInfo(0).IsName("Base Layer.Opened"));
        Assert.Equal(played, _toys.Output.Played.Count);
    }

    [Fact]
    public void ACarTurnsOntoItsRunningDirectionOnceItsTrackIsReady()
    {
        var railway = BuildRailway();
        var car = _toys.Build("Car", node =>
        {
            var walker = node.AddComponent<SplineWalker>();
            walker.Orient = false;
            // The walker has no speed and no spline yet, so two frames must leave the car
            // unturned.
            walker.Speed = 0f;
            node.AddComponent<UserValues>();
        });
        _toys.Tick(2);
        Assert.Equal(Quaternion.Identity, car.Rotation);

        car.GetComponent<SplineWalker>()!.Spline = railway.Walkers[0].Spline;
        _toys.Tick();
        Assert.Equal(TrainSlotDropDetector.OnRails, car.Rotation);

        // Undoes the turn by hand. The angle stays at zero after another frame, which shows that
        // the car is turned once when its spline arrives and not again in each frame.
        car.EulerAngles = Vector3.Zero;
        _toys.Tick();
        Assert.Equal(0f, car.EulerAngles.Y, 2);
    }

    // ---- the surfboard ----

    [Fact]
    public void TheSurfboardRefusesRidersOnLandAndCarriesOneInWater()
    {
        // Assigned inside the build delegate, which runs before Item returns; the null is only
        // there to satisfy the compiler.
        SlotDropDetector deck = null!;
        var board = _toys.Item("Surfboard", new Vector3(-4f, 0.5f, 0f), build: root =>
        {
            deck = _toys.Slot<SlotDropDetector>("Deck", root, new Vector3(0f, 0.3f, 0f), ItemType.Character);
            root.AddComponent<SerfController>();
        });
        var rider = _toys.Character<CharacterAnimationController>("CHA_Zem", new Vector3(3f, 0.5f, 0f)).GetComponent<MovableObject>()!;

        // The deck accepts characters, so this refusal comes from the board being on land and not
        // from the rider's type.
        Assert.Equal(SlotAcceptResult.DontAccept, ToyWorld.Drop(deck, rider));
        Assert.Null(board.RerouteMovableObject);

        board.InWater = true;
        Assert.Equal(SlotAcceptResult.Accept, ToyWorld.Drop(deck, rider));
        // While a rider is aboard, the board names it as the object to be dragged in its place;
        // rejecting the rider clears that.
        Assert.Same(rider, board.RerouteMovableObject);

        deck.Reject();
        Assert.Null(board.RerouteMovableObject);
    }

    [Fact]
    public void ARiderRestoredOnTheBoardIsWhatADragOfTheBoardLifts()
    {
        SlotDropDetector deck = null!;
        CharacterAnimationController rider = null!;
        var board = _toys.Item("Surfboard", new Vector3(-4f, 0.5f, 0f), build: root =>
        {
            deck = _toys.Slot<SlotDropDetector>("Deck", root, new Vector3(0f, 0.3f, 0f), ItemType.Character);
            root.AddComponent<SerfController>();
            // The rider is created as a child of the deck without a drop, as a loaded scene would
            // have it.
            rider = _toys.Character<CharacterAnimationController>("CHA_Zem", Vector3.Zero, deck.Node);
        });

        // The start step adopts the child already on the deck. InWater is not set here, so a
        // restored rider does not need the water that a dropped one does.
        deck.ManualStart();

        Assert.Same(rider.GetComponent<MovableObject>(), board.RerouteMovableObject);
    }

    // ---- the rocking horse ----

    private (WoodenHorseController Horse, MovableObject Item, CharacterSlotDropDetector Saddle) Horse(System.Action<SceneNode>? seat = null)
    {
        WoodenHorseController horse = null!;
        CharacterSlotDropDetector saddle = null!;
        var item = _toys.Item("Wooden_horse", new Vector3(-6f, 0.5f, 0f), build: root =>
        {
            root.AddComponent<SingleActionAnimationController>();
            saddle = _toys.Slot<CharacterSlotDropDetector>("Saddle", root, new Vector3(0f, 0.4f, 0f), ItemType.Character);
            horse = root.AddComponent<WoodenHorseController>();
            SceneData.Set(horse, "_slot", saddle);
            // Lets a test put a rider into the saddle while the horse is being built, before the
            // saddle's start step looks for one.
            seat?.Invoke(saddle.Node);
        });
        return (horse, item, saddle);
    }

    /// <summary>
    /// Rocking means both the animation flag and the horse's sound playing on its own node.
    /// </summary>
    private bool Rocking(MovableObject horseItem) =>
        horseItem.GetComponent<SingleActionAnimationController>()!.Handler[SingleActionAnimationController.ActionFlag]
        && _toys.Sounding(Sound.WoodenHorseAction, horseItem.Node);

    [Fact]
    public void TheHorseRocksWhileARiderSitsAndItRestsAndStopsWhenLiftedOrLeft()
    {
        var (_, item, saddle) = Horse();
        var rider = _toys.Character<CharacterAnimationController>("CHA_Zem", new Vector3(3f, 0.5f, 0f));

        // Ending the camera switch resumes a ridden horse, so it is first called on an empty one
        // to show that it starts nothing without a rider.
        item.StopSwitchingToMainCamera();
        Assert.False(Rocking(item));

        Assert.Equal(SlotAcceptResult.Accept, ToyWorld.Drop(saddle, rider.GetComponent<MovableObject>()!));
        Assert.True(Rocking(item));
        Assert.Equal(CharacterBodyState.Sit, rider.BodyState);

        // Lifting pauses the rocking but keeps the rider seated: after the drag finishes and the
        // camera switch ends, it resumes without a new drop.
        item.OnDragStarted();
        Assert.False(Rocking(item));
        item.OnDragFinish();
        item.StopSwitchingToMainCamera();
        Assert.True(Rocking(item));

        saddle.Reject();
        Assert.False(Rocking(item));
    }

    [Fact]
    public void ARiderRestoredIntoTheSaddleRocksTheHorse()
    {
        CharacterAnimationController rider = null!;
        var (_, item, saddle) = Horse(seat => rider = _toys.Character<CharacterAnimationController>("CHA_Zem", Vector3.Zero, seat));

        saddle.ManualStart();

        Assert.Same(rider.GetComponent<MovableObject>(), saddle.AttachedMovableObject);
        Assert.True(Rocking(item));
    }
}
