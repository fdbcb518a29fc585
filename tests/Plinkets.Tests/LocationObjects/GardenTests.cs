/*
 * Follows a garden bed through digging, planting, watering, growth and harvest, and checks weeds,
 * saved state, a bed loaded from template data, a watering can and a flower pot. MakeBed builds a
 * wired bed, Rigs.Drop and Reject act as the player's hands, and AssertStep compares slots, earth
 * and plants with the expected step. State changes reach _changes through a static event, filtered
 * by _watched, and sounds collect in _sounds. A test that restores a bed has to set its state
 * before the manual start.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using Plinkets.Tests.LocationObjects.Support;
using Plinkets.Tests.Manipulation.Support;
using Qim.Plinkets.Animation;
using Qim.Plinkets.Audio;
using Qim.Plinkets.Config;
using Qim.Plinkets.Garden;
using Qim.Plinkets.Manipulation;
using Qim.Plinkets.Manipulation.Controllers;
using Qim.Plinkets.Manipulation.Drop;
using Qim.Plinkets.Manipulation.Generators;
using Qim.Plinkets.Manipulation.Interfaces;
using Qim.Plinkets.Manipulation.StatesContainers;
using Qim.Plinkets.State;
using Stage.Animation;
using Stage.Logging;
using Stage.Scenes;

namespace Plinkets.Tests.LocationObjects;

public class GardenTests : IDisposable
{
    private readonly List<(HeapState From, HeapState To)> _changes = new();
    private ManipulationWorld _world = null!;
    private RecordingSoundPlayer _sounds = null!;
    private HeapController? _watched;

    public GardenTests()
    {
        NewWorld();
        HeapController.OnHeapStateChangedCallback += Record;
    }

    public void Dispose()
    {
        // The event is static, so a handler left attached would outlive the test and keep this
        // instance reachable.
        HeapController.OnHeapStateChangedCallback -= Record;
        _world.Dispose();
    }

    // Beds of other tests running beside these raise the same static event.
    private void Record(HeapController heap, HeapState from, HeapState to)
    {
        if (heap == _watched)
        {
            _changes.Add((from, to));
        }
    }

    /// <summary>
    /// Called from the constructor and again by the save test to play a second run, hence the null
    /// check before Dispose on the first call. Services are registered before a bed is built.
    /// _changes and _watched are left as they are; MakeBed resets both.
    /// </summary>
    private void NewWorld()
    {
        _world?.Dispose();
        _world = new ManipulationWorld();
        _world.Builder.RegisterInstance<ISoundPlayer>(_sounds = new RecordingSoundPlayer());
        var known = new KnownItems(_world.Items).Add("CarrotGreenSprout").Add("BeetGreenSprout").Add("Weed").Add("Tomato", new ItemInfo { GenerateMax = 3 });
        _world.Builder.RegisterInstance<IItemsConfig>(known);
        foreach (var id in new[] { "CarrotGreenSprout", "BeetGreenSprout", "Weed", "Tomato" })
        {
            _world.Template(id, new Vector3(0.2f));
        }
    }

    private sealed record Bed(HeapController Heap, SlotDropDetector Shovel, SlotDropDetector Seed, SlotDropDetector Can, StatesContainer Earth, SceneNode Pivot);

    /// <summary>
    /// With start false the caller must set State and start the bed itself, which is how a restore
    /// is played out.
    /// </summary>
    private Bed MakeBed(bool start = true)
    {
        // The bush hangs under an inactive parent, so it serves as a pattern to copy and is not
        // itself a live plant.
        var templates = _world.Node("BushTemplates", active: false);
        var bush = _world.Node("CarrotBush", templates);
        var fruit = _world.Node("Fruit", bush, new Vector3(0f, 1f, 0f)).AddComponent<Generator>();
        SceneData.Set(fruit, "_item", "Tomato");
        SceneData.Set(fruit, "_generateOnStart", true);

        var node = _world.Node("Bed", position: new Vector3(1f, 0f, 0f), active: false);
        var earth = Rigs.States(_world, node, HeapController.EarthNotDug, HeapController.EarthNotDug, HeapController.EarthDug);
        var pivot = _world.Node("PlantPivot", node);
        var shovel = Rigs.Slot(_world, "ShovelSlot", node);
        var seed = Rigs.Slot(_world, "SeedSlot", node);
        var can = Rigs.Slot(_world, "CanSlot", node);
        var heap = node.AddComponent<HeapController>();
        SceneData.Set(heap, "_shovelSlot", shovel);
        SceneData.Set(heap, "_seedSlot", seed);
        SceneData.Set(heap, "_wateringCanSlot", can);
        SceneData.Set(heap, "_plantPivot", pivot);
        SceneData.Set(heap, "_bushBlueprints", new List<SceneNode?> { bush });
        node.SetActive(true);
        _watched = heap;
        if (start)
        {
            heap.ManualStart();
        }

        _world.Tick();
        // The start announces the bed's state even when nothing changed, so that entry is removed
        // and tests see just their own changes.
        _changes.Clear();
        return new Bed(heap, shovel, seed, can, earth, pivot);
    }

    /// <summary>
    /// A removed plant stays under the pivot until its destruction is carried out, so nodes marked
    /// as destroying are left out; otherwise the old sprout would count beside the bush that
    /// replaces it.
    /// </summary>
    private static SceneNode[] Plants(Bed bed) => bed.Pivot.Children.Where(c => !Qim.Plinkets.Spawn.LifeCycleMarks.IsDestroying(c)).ToArray();

    /// <summary>
    /// Empty, Digged and Planted each have their own slot active, while Grown and Weed have none.
    /// The earth is dug in every step but Empty. Exactly one plant stands under the pivot for
    /// Planted, Grown and Weed, and none for Empty and Digged, so a leftover sprout fails here too.
    /// </summary>
    private static void AssertStep(Bed bed, HeapState state)
    {
        Assert.Equal(state, bed.Heap.HeapState);
        Assert.Equal(state == HeapState.Empty, bed.Shovel.Node.ActiveSelf);
        Assert.Equal(state == HeapState.Digged, bed.Seed.Node.ActiveSelf);
        Assert.Equal(state == HeapState.Planted, bed.Can.Node.ActiveSelf);
        Assert.Equal(state == HeapState.Empty ? HeapController.EarthNotDug : HeapController.EarthDug, bed.Earth.CurrentState);
        Assert.Equal(state is HeapState.Empty or HeapState.Digged ? 0 : 1, Plants(bed).Length);
    }

    /// <summary>
    /// The bed needs both halves: with the shovel, for one, the step is unchanged until Reject
    /// takes the tool out.
    /// </summary>
    private void PutInAndTakeOut(SlotDropDetector slot, string id)
    {
        var tool = Rigs.Item(_world, id, new Vector3(-2f, 0f, 0f));
        Assert.Equal(SlotAcceptResult.Accept, Rigs.Drop(slot, tool, out _));
        slot.Reject();
    }

    [Fact]
    public void ABed_IsDugPlantedWateredAndGrows_AndEmptiesWhenTheFruitIsTaken()
    {
        var bed = MakeBed();
        AssertStep(bed, HeapState.Empty);

        var shovel = Rigs.Item(_world, "Shovel", new Vector3(-2f, 0f, 0f));
        Rigs.Drop(bed.Shovel, shovel, out _);
        Assert.Equal(new[] { Sound.ShovelAction }, _sounds.Played);
        AssertStep(bed, HeapState.Empty);
        bed.Shovel.Reject();
        AssertStep(bed, HeapState.Digged);

        // Unlike the shovel, the seed acts on the drop itself, with no Reject.
        Rigs.Drop(bed.Seed, Rigs.Item(_world, "CarrotSeed", new Vector3(-1f, 0f, 0f)), out _);
        AssertStep(bed, HeapState.Planted);
        var sprout = Plants(bed)[0].GetComponent<MovableObject>()!;
        Assert.Equal("CarrotGreenSprout", sprout.Node.Name);
        Assert.True(sprout.IsAttached);
        Assert.Equal(Vector3.Zero, sprout.Node.LocalPosition);

        PutInAndTakeOut(bed.Can, "WateringCan");
        AssertStep(bed, HeapState.Grown);
        Assert.True(sprout.IsDestroying);
        Assert.StartsWith("CarrotBush", Plants(bed)[0].Name, StringComparison.Ordinal);
        // Gives the new bush time to start its generator, which makes the fruit on start.
        _world.Tick(3);
        var generator = Plants(bed)[0].GetComponentInChildren<Generator>()!;
        var tomato = Assert.Single(generator.HeldItems);

        tomato.OnDragStarted();
        tomato.OnDragFinished(new DropInfo(DropType.Surface, null));

        AssertStep(bed, HeapState.Empty);
        Assert.True(generator.Paused);
        Assert.Equal(new[] { Sound.ShovelAction, Sound.PlantGrow, Sound.PlantGrow }, _sounds.Played);
        Assert.Equal(new[] { (HeapState.Empty, HeapState.Digged), (HeapState.Digged, HeapState.Planted), (HeapState.Planted, HeapState.Grown), (HeapState.Grown, HeapState.Empty) }, _changes);
    }

    /// <summary>
    /// Every "Seed" in the item's name is removed, not just the ending: BeSeedetSeed loses both and
    /// leaves Beet, which then gives the sprout name BeetGreenSprout.
    /// </summary>
    [Theory]
    [InlineData("CarrotSeed", "Carrot")]
    [InlineData("BeSeedetSeed", "Beet")]
    public void TheSeedKind_IsTheSeedsNameWithoutSeed(string seedItem, string kind)
    {
        var bed = MakeBed();
        bed.Heap.ChangeState(HeapState.Digged);

        Rigs.Drop(bed.Seed, Rigs.Item(_world, seedItem, Vector3.Zero), out _);

        Assert.Equal(kind, bed.Heap.SeedName);
        Assert.Equal(kind + "GreenSprout", Plants(bed)[0].Name);
    }

    [Fact]
    public void AWeedGrowsOnlyInADugBed_AndPullingItOrASproutEmptiesTheBed()
    {
        var bed = MakeBed();
        Assert.False(bed.Heap.IsFree);
        bed.Heap.ChangeState(HeapState.Digged);
        Assert.True(bed.Heap.IsFree);
        // Tomato is a known item with a template, so the refusal is about its kind and not about a
        // missing resource.
        Assert.Null(bed.Heap.Generate("Tomato"));
        AssertStep(bed, HeapState.Digged);

        var weed = bed.Heap.Generate("Weed");

        AssertStep(bed, HeapState.Weed);
        Assert.Same(Plants(bed)[0], weed!.Node);
        // The bed empties as the drag begins. The weed itself lives on, loose and without a
        // parent, since the player now holds it.
        weed.OnDragStarted();
        Assert.Null(weed.Node.Parent);
        Assert.False(weed.IsAttached);
        Assert.False(weed.IsDestroying);
        AssertStep(bed, HeapState.Empty);
        Assert.Equal(new[] { Sound.PlantPick }, _sounds.Played);
    }

    [Fact]
    public void ASeedWithoutABush_EmptiesTheBedWhole_InsteadOfGrowingHalfway()
    {
        var bed = MakeBed();
        bed.Heap.ChangeState(HeapState.Digged);
        // BeetGreenSprout is a known item, so planting works; the blueprints hold just CarrotBush,
        // so growth finds no bush to make.
        Rigs.Drop(bed.Seed, Rigs.Item(_world, "BeetSeed", Vector3.Zero), out _);
        _changes.Clear();
        using var log = new LogCapture();

        PutInAndTakeOut(bed.Can, "WateringCan");

        AssertStep(bed, HeapState.Empty);
        // One direct change: a passing Grown would show up here as an extra entry.
        Assert.Equal(new[] { (HeapState.Planted, HeapState.Empty) }, _changes);
        Assert.True(log.Contains(LogLevel.Error, "BeetBush"));
    }

    /// <summary>
    /// Much the same bed as MakeBed builds, but wired by relative references in JSON. The test sets
    /// no private field itself, so renaming a serialized field or type without changing the data
    /// shows up here.
    /// </summary>
    [Fact]
    public void ABedWrittenAsData_FindsItsSlotsPivotAndBushes()
    {
        _world.WriteResource("Garden/CarrotBush.template.json", """{ "name": "CarrotBush" }""");
        _world.WriteResource("Garden/Bed.template.json", """
            { "name": "Bed", "components": [
                { "type": "Qim.Plinkets.Manipulation.StatesContainers.StatesContainer", "fields": { "_states": [ { "ref": "./HoleNotDig" }, { "ref": "./HoleDig" } ] } },
                { "type": "Qim.Plinkets.Garden.HeapController", "fields": {
                    "_shovelSlot": { "ref": "./ShovelSlot" }, "_seedSlot": { "ref": "./SeedSlot" }, "_wateringCanSlot": { "ref": "./CanSlot" },
                    "_plantPivot": { "ref": "./PlantPivot" }, "_bushBlueprints": [ { "template": "Garden/CarrotBush" } ], "_heapState": "Digged" } } ],
              "children": [
                { "name": "HoleNotDig" }, { "name": "HoleDig", "active": false }, { "name": "PlantPivot" },
                { "name": "ShovelSlot", "components": [ { "type": "Qim.Plinkets.Manipulation.Drop.SlotDropDetector" } ] },
                { "name": "SeedSlot", "components": [ { "type": "Qim.Plinkets.Manipulation.Drop.SlotDropDetector" } ] },
                { "name": "CanSlot", "components": [ { "type": "Qim.Plinkets.Manipulation.Drop.SlotDropDetector" } ] } ] }
            """);
        var bed = _world.Engine.Instantiate(_world.Engine.Resources.LoadTemplate("Garden/Bed")).GetComponent<HeapController>()!;
        _watched = bed;
        Assert.Equal(HeapState.Digged, bed.HeapState);
        // The number 3 is read back as Grown, and the seed is needed to find CarrotBush.
        bed.State = new ObjectState { ["State"] = 3L, ["Seed"] = "Carrot" };
        bed.ManualStart();

        Assert.Equal(HeapState.Grown, bed.HeapState);
        Assert.Equal("HoleDig", bed.GetComponent<StatesContainer>()!.CurrentState);
        Assert.StartsWith("CarrotBush", Assert.Single(bed.PlantPivot!.Children).Name, StringComparison.Ordinal);
        // A restore announces the state as both old and new, so listeners hear of it without
        // seeing a step from Digged.
        Assert.Equal(new[] { (HeapState.Grown, HeapState.Grown) }, _changes);
    }

    [Fact]
    public void ANewBed_SavesStepZeroAndNoSeed()
    {
        var state = MakeBed().Heap.State!;

        Assert.Equal(0, state["State"]);
        Assert.Equal("None", state["Seed"]);
    }

    [Theory]
    [InlineData(HeapState.Digged)]
    [InlineData(HeapState.Planted)]
    [InlineData(HeapState.Grown)]
    [InlineData(HeapState.Weed)]
    public void ABed_ComesBackOnTheNextRunWithExactlyOnePlant_AndAnnouncesItOnce(HeapState step)
    {
        var bed = MakeBed();
        bed.Heap.ChangeState(HeapState.Digged);
        // Planting first gives the bed a seed name, which has to be there for the bush to grow and
        // for the save to hold it.
        Rigs.Drop(bed.Seed, Rigs.Item(_world, "CarrotSeed", Vector3.Zero), out _);
        bed.Heap.ChangeState(step);
        _world.Tick(3);

        // What the save walk keeps: the bed's own record, and no loose plant.
        var groups = new List<GroupState>();
        DataCollector.CollectMovableObjects(_world.Engine, "LOC_Garden", groups, new PanelState(SceneStateBase.SaveFormat));
        Assert.DoesNotContain(groups, g => g.GroupName is "CarrotGreenSprout" or "Weed");
        // Just the JSON form crosses to the new world, so the restore cannot lean on objects of
        // the old bed.
        var saved = Rigs.ThroughJson(bed.Heap.State)[0];

        NewWorld();
        _changes.Clear();
        var again = MakeBed(start: false);
        again.Heap.State = saved;
        ManualStartAsTheRestoreDoes();

        AssertStep(again, step);
        Assert.Equal(new[] { (step, step) }, _changes);
        if (step == HeapState.Planted)
        {
            Assert.Equal("CarrotGreenSprout", Plants(again)[0].Name);
        }
    }

    /// <summary>
    /// The message goes out once per scene object, so a node holding several gets it several times.
    /// The bed has to cope with repeated starts, and the single change expected by the caller would
    /// reveal a second announcement.
    /// </summary>
    private void ManualStartAsTheRestoreDoes()
    {
        foreach (var sceneObject in _world.Engine.Scenes.FindObjectsOfType<MotorDI.SceneObjectBinding.SceneObject>())
        {
            sceneObject.Node.SendMessage(PrefstoreStateSerializer.ManualStartMessage);
        }
    }

    /// <summary>
    /// An unknown name, a path, an empty text and a number instead of text all end the same way:
    /// the saved step 2 is not kept, and the bed falls back to Digged with the seed None and a
    /// warning.
    /// </summary>
    [Theory]
    [InlineData("Unknown")]
    [InlineData("../Carrot")]
    [InlineData("")]
    [InlineData(12L)]
    public void ARestoredSeedTheRulesDoNotKnow_LeavesTheBedDugAndUnplanted(object seed)
    {
        var bed = MakeBed(start: false);
        using var log = new LogCapture();
        bed.Heap.State = new ObjectState { ["State"] = 2L, ["Seed"] = seed };
        bed.Heap.ManualStart();

        AssertStep(bed, HeapState.Digged);
        Assert.Equal("None", bed.Heap.SeedName);
        Assert.True(log.Contains(LogLevel.Warning, "seed"));
    }

    [Fact]
    public void AWateringCan_EmptiesAsItStartsPouring()
    {
        SingleActionAnimationController pour = null!;
        LiquidContainer water = null!;
        Rigs.Item(_world, "WateringCan", Vector3.Zero, root =>
        {
            pour = root.AddComponent<SingleActionAnimationController>();
            var graphics = root.FindChild("Graphics")!;
            var children = new List<SceneNode?> { _world.Node("Water", graphics) };
            water = graphics.AddComponent<LiquidContainer>();
            SceneData.Set(water, "_states", children);
            graphics.AddComponent<WateringCanController>();
        });
        Assert.Equal("Water", water.CurrentState);

        // No tick follows, so the can must empty within Play itself, at the start of the pour and
        // not at its end.
        pour.Play();

        Assert.True(water.IsEmptyState);
    }

    [Fact]
    public void AFlowerPot_RaisesTheAnimatorFlagsNamedByTheItemsChangesWithIt()
    {
        _world.WriteResource("Animators/Test/Pot.json", """
            { "parameters": [ { "name": "Bloom", "type": "bool" }, { "name": "Tall", "type": "bool" }, { "name": "Wilt", "type": "bool" } ],
              "layers": [ { "name": "Base Layer", "defaultState": "Idle", "states": [ { "name": "Idle", "loop": true, "length": 1 } ] } ] }
            """);
        // Changes are keyed by the target's name: the two under FlowerPot each raise a flag, while
        // Wilt belongs to OtherPot and has to stay down.
        _world.Items.Add("Sunflower", new ItemInfo { StateChanges = new Dictionary<string, IReadOnlyList<StateChange>>
        {
            ["FlowerPot"] = new[] { new StateChange { To = "Bloom" }, new StateChange { To = "Tall" } },
            ["OtherPot"] = new[] { new StateChange { To = "Wilt" } },
        } });
        var node = _world.Node("FlowerPot", active: false);
        var animator = node.AddComponent<Animator>();
        animator.ControllerPath = "Animators/Test/Pot";
        var slot = Rigs.Slot(_world, "Slot", node);
        var pot = node.AddComponent<FlowerInPotController>();
        SceneData.Set(pot, "_animator", animator);
        SceneData.Set(pot, "_slot", slot);
        node.SetActive(true);
        _world.Tick();

        Rigs.Drop(slot, Rigs.Item(_world, "Sunflower", Vector3.Zero), out _);

        Assert.True(animator.GetBool("Bloom"));
        Assert.True(animator.GetBool("Tall"));
        Assert.False(animator.GetBool("Wilt"));
    }
}
