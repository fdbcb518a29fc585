/*
 * Covers generators that grow an item at a spot, hold it until it is taken and then grow the next.
 * Bush builds a generator with one spot and a one-second delay, while the multi-spot and once-only
 * kinds are set up in their own tests. Drags are imitated by calling the item's callbacks, where
 * the drop type decides whether the item counts as taken. Two limits work together: a spot must be
 * free, and the number of living copies must stay within GenerateMax.
 */
using System;
using System.Linq;
using System.Numerics;
using Plinkets.Tests.Manipulation.Support;
using Qim.Plinkets.Audio;
using Qim.Plinkets.Config;
using Qim.Plinkets.Manipulation;
using Qim.Plinkets.Manipulation.Generators;
using Qim.Plinkets.Manipulation.Interfaces;
using Qim.Plinkets.Manipulation.Surface;

namespace Plinkets.Tests.Manipulation;

public class GeneratorTests : IDisposable
{
    private readonly ManipulationWorld _world = new ManipulationWorld().WithSpawner();
    private readonly RecordingSoundPlayer _sounds = new();

    public GeneratorTests()
    {
        _world.Builder.RegisterInstance<ISoundPlayer>(_sounds);
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The node stays inactive until its private fields are set, so the generator starts with the
    /// final values. With the one-second delay, 55 ticks are too few for a new item and 65 are
    /// enough.
    /// </summary>
    private Generator Bush(bool onStart = false, DragStartType letGo = DragStartType.Finished, int max = 5, Sound pick = Sound.None, Sound grow = Sound.None)
    {
        _world.Items.Add("TestBerry", new ItemInfo { Type = ItemType.Food, GenerateMax = max });
        _world.Template("TestBerry", new Vector3(0.2f));
        var node = _world.Node("Bush", position: new Vector3(2f, 1f, 0f), active: false);
        var generator = node.AddComponent<Generator>();
        SceneData.Set(generator, "_item", "TestBerry");
        SceneData.Set(generator, "_seconds", 1f);
        SceneData.Set(generator, "_generateOnStart", onStart);
        SceneData.Set(generator, "_dragStartType", letGo);
        SceneData.Set(generator, "_pickSound", pick);
        SceneData.Set(generator, "_growSound", grow);
        node.SetActive(true);
        return generator;
    }

    [Fact]
    public void AGenerator_MakesItsItemAtItsSpotAfterTheDelay_AndHoldsItUntilTaken()
    {
        var bush = Bush();
        _world.Tick(55);
        Assert.Empty(bush.HeldItems);

        _world.Tick(10);
        var berry = Assert.Single(bush.HeldItems);
        Assert.Same(bush.Node, berry.Node.Parent);
        Assert.True(berry.IsAttached);
        Assert.Equal(new Vector3(2f, 1f, 0f), berry.Node.Position);

        // Dropped where nothing takes it: back to its spot, still held, nothing new grows.
        berry.OnDragFinished(new DropInfo(DropType.NotFound, null));
        // Longer than the delay, so a second berry would show up here if the failed drop had freed
        // the spot.
        _world.Tick(70);
        Assert.Same(berry, Assert.Single(bush.HeldItems));

        // A landing on a surface counts as taken: the berry is detached, and the delay for the
        // next one begins.
        berry.OnDragFinished(new DropInfo(DropType.Surface, new SurfaceInfo()));
        Assert.Null(berry.Node.Parent);
        Assert.False(berry.IsAttached);
        Assert.Empty(bush.HeldItems);

        _world.Tick(65);
        Assert.NotSame(berry, Assert.Single(bush.HeldItems));
    }

    [Fact]
    public void GenerateOnStart_FillsAtOnce_AndALetGoOnStartDetachesAtTheDragStart()
    {
        var bush = Bush(onStart: true, letGo: DragStartType.Start);
        _world.Tick(2);
        var berry = Assert.Single(bush.HeldItems);

        // With DragStartType.Start the spot is free as soon as the drag begins, without waiting
        // for a drop.
        berry.OnDragStarted();

        Assert.Null(berry.Node.Parent);
        Assert.Empty(bush.HeldItems);
    }

    [Fact]
    public void AGeneratorAtItsLimit_MakesNothing_UntilACopyIsRemoved()
    {
        var bush = Bush(onStart: true, letGo: DragStartType.Start, max: 1);
        _world.Tick(2);
        var berry = bush.HeldItems.Single();
        berry.OnDragStarted();
        // The berry has left its spot but still exists and fills the limit of 1, so twice the
        // delay passes with nothing new.
        _world.Tick(120);
        Assert.Empty(bush.HeldItems);

        _world.Spawner.Despawn(berry, null, tweening: false);
        _world.Tick(65);

        Assert.Single(bush.HeldItems);
    }

    [Fact]
    public void AHeldItemRemovedWithoutBeingTaken_GivesItsSpotBack()
    {
        var bush = Bush(onStart: true);
        _world.Tick(2);
        var berry = bush.HeldItems.Single();

        // The berry was never dragged, so the spot can be freed only by the generator noticing the
        // removal.
        _world.Spawner.Despawn(berry, null, tweening: false);
        _world.Tick(65);

        Assert.NotSame(berry, Assert.Single(bush.HeldItems));
    }

    [Fact]
    public void AMultiGenerator_FillsSpotsInQueueOrder_AndAGivenBackSpotGoesLast()
    {
        // Two copies for three spots, so Spot2 stays empty at the start and waits at the head of
        // the queue.
        _world.Items.Add("TestBerry", new ItemInfo { Type = ItemType.Food, GenerateMax = 2 });
        _world.Template("TestBerry", new Vector3(0.2f));
        var node = _world.Node("Bush", active: false);
        var spots = Enumerable.Range(0, 3).Select(i => _world.Node("Spot" + i, node, new Vector3(i, 0f, 0f))).ToArray();
        var generator = node.AddComponent<MultiGeneratorV2>();
        SceneData.Set(generator, "_transforms", spots);
        SceneData.Set(generator, "_item", "TestBerry");
        SceneData.Set(generator, "_seconds", 1f);
        SceneData.Set(generator, "_generateOnStart", true);
        SceneData.Set(generator, "_dragStartType", DragStartType.Finished);
        node.SetActive(true);
        _world.Tick(2);

        // Sorted by name, so the check does not depend on the order in which HeldItems lists them.
        Assert.Equal(new[] { "Spot0", "Spot1" }, generator.HeldItems.Select(i => i.Node.Parent!.Name).OrderBy(n => n));
        var first = generator.HeldItems.Single(i => i.Node.Parent!.Name == "Spot0");
        first.OnDragFinished(new DropInfo(DropType.Surface, new SurfaceInfo()));
        // Spot0 is free again, but the berry taken from it still counts towards the limit of 2, so
        // nothing replaces it yet.
        _world.Tick(2);
        Assert.Single(generator.HeldItems);

        // Room for one more copy opens up. Spot2 has waited longer than Spot0, which joined the
        // queue again behind it, so Spot2 is filled.
        _world.Spawner.Despawn(first, null, tweening: false);
        _world.Tick(70);

        Assert.Equal(new[] { "Spot1", "Spot2" }, generator.HeldItems.Select(i => i.Node.Parent!.Name).OrderBy(n => n));
    }

    [Fact]
    public void AOnceOnlyGenerator_MakesOneItemPerVisit()
    {
        _world.Items.Add("TestBerry", new ItemInfo { Type = ItemType.Food, GenerateMax = 5 });
        _world.Template("TestBerry", new Vector3(0.2f));
        var node = _world.Node("Bush", active: false);
        var generator = node.AddComponent<GenerateIfNoAnotherInScene>();
        SceneData.Set(generator, "_item", "TestBerry");
        SceneData.Set(generator, "_seconds", 1f);
        SceneData.Set(generator, "_generateOnStart", true);
        SceneData.Set(generator, "_dragStartType", DragStartType.Finished);
        node.SetActive(true);
        _world.Tick(2);
        var berry = Assert.Single(generator.HeldItems);

        berry.OnDragFinished(new DropInfo(DropType.Surface, new SurfaceInfo()));
        // Several delays long and with the limit of 5 far off, so the spot stays empty because the
        // generator has paused itself.
        _world.Tick(200);

        Assert.Empty(generator.HeldItems);
        Assert.True(generator.Paused);
    }

    /// <summary>
    /// The berry is dragged three times. With Finished, the first drag fails and the second takes
    /// it, which makes 2 pick sounds and a silent third drag. With Start, the first drag already
    /// frees it, so only 1 is heard.
    /// </summary>
    [Theory]
    [InlineData(DragStartType.Finished, Sound.PlantPick, Sound.PlantGrow, 2)]
    [InlineData(DragStartType.Start, Sound.PlantPick, Sound.PlantGrow, 1)]
    [InlineData(DragStartType.Finished, Sound.None, Sound.None, 0)]
    public void EveryTryToTakeAHeldItem_Sounds_UntilItIsLetGo_AndOnlyADelayedMakingGrowsWithASound(DragStartType letGo, Sound pick, Sound grow, int picks)
    {
        var bush = Bush(onStart: true, letGo: letGo, pick: pick, grow: grow);
        _world.Tick(2);
        var berry = bush.HeldItems.Single();
        // The berry made at the start is silent even when a grow sound is set; the one grown after
        // the delay plays it.
        Assert.Empty(_sounds.Played);

        berry.OnDragStarted();
        berry.OnDragFinished(new DropInfo(DropType.NotFound, null));
        berry.OnDragStarted();
        berry.OnDragFinished(new DropInfo(DropType.Surface, new SurfaceInfo()));
        berry.OnDragStarted();
        _world.Tick(65);

        Assert.NotSame(berry, bush.HeldItems.Single());
        // The pick sounds come first, followed by one grow sound from the replacement. Sound.None
        // adds no entry to the record.
        var expected = Enumerable.Repeat(pick, picks).Concat(grow == Sound.None ? Array.Empty<Sound>() : new[] { grow });
        Assert.Equal(expected, _sounds.Played);
        // Sounds are placed at the bush, even those caused by dragging the berry.
        Assert.All(_sounds.At, at => Assert.Same(bush.Node, at));
    }
}
