/*
 * Checks the life of a movable item from spawn to destruction: growing in, physics switching,
 * registration with the indexer, despawning, restoring from saved state and reporting of crafted
 * items. Each test builds a PlayWorld through Loaded, acts through its Spawner and advances time
 * with Run or single engine ticks. Results are read from the item's LifeCycle, graphics scale and
 * Rigidbody, and from the indexer's counts. The Apple item carries a second savable part,
 * Graphics/Lid, which shows whether an operation reaches the whole item. Group builds the saved
 * records for the restore tests.
 */
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using MotorDI.SceneObjectBinding;
using Plinkets.Tests.Shell.Support;
using Qim.Plinkets.Manipulation.Controllers;
using Qim.Plinkets.Spawn;
using Qim.Plinkets.State;
using Stage.Logging;
using Stage.Physics;
using Stage.Tweening;

namespace Plinkets.Tests.Shell.Spawn;

public class MovableObjectSpawnerTests
{
    [Fact]
    public void WithoutAnEase_TheItemShowsAtFullSizeAtOnce_WithPhysicsOff_AndStaysSo()
    {
        using var world = Loaded();

        var apple = world.Spawner.Spawn("Apple", new Vector3(2, 1, 0), null, PhysicsSpawnState.Disabled, SpawnReason.Generator)!;
        // Runs past the one second a grow-in takes, so a late scale change or physics switch would
        // show.
        world.Run(1.5f);

        Assert.Equal("Apple", apple.Node.Name);
        Assert.Equal(new Vector3(2, 1, 0), apple.Node.Position);
        Assert.Equal(Vector3.One, apple.Graphics.Transform!.LocalScale);
        // Without an ease there is no grow-in whose end would turn physics on, so Disabled lasts;
        // the next test shows the same state with an ease.
        Assert.True(Body(apple).IsKinematic);
        Assert.Equal(LifeCycle.Alive, apple.LifeCycle);
    }

    [Fact]
    public void WithAnEaseAndPhysicsDisabled_TheItemGrowsInOneSecond_ThenItsPhysicsComesOn()
    {
        using var world = Loaded();

        var apple = world.Spawner.Spawn("Apple", Vector3.Zero, Ease.OutQuint, PhysicsSpawnState.Disabled, SpawnReason.Generator)!;
        // Checked before a frame has run: the item must start at zero scale, or it would flash at
        // full size first.
        Assert.Equal((LifeCycle.Spawning, Vector3.Zero, true), (apple.LifeCycle, apple.Graphics.Transform!.LocalScale, Body(apple).IsKinematic));

        world.Run(0.5f);
        // OutQuint rises fast: halfway it gives 1 - 0.5^5, about 0.97. The upper limit of 0.999
        // shows that the growth has not finished.
        Assert.InRange(apple.Graphics.Transform.LocalScale.X, 0.5f, 0.999f);
        Assert.True(Body(apple).IsKinematic);

        // Together with the first 0.5 this makes 1.02 seconds, just past the end of the grow-in.
        world.Run(0.52f);
        Assert.Equal((LifeCycle.Alive, Vector3.One, false), (apple.LifeCycle, apple.Graphics.Transform.LocalScale, Body(apple).IsKinematic));
    }

    [Fact]
    public void DisableOnFinish_KeepsPhysicsOffDuringAndAfterTheGrowIn()
    {
        using var world = Loaded();

        var apple = world.Spawner.Spawn("Apple", Vector3.Zero, Ease.OutBack, PhysicsSpawnState.DisableOnFinish, SpawnReason.Generator)!;
        world.Run(1.2f);

        // The run is longer than the grow-in, so the item is Alive, and physics stays off where
        // Disabled would have turned it on.
        Assert.Equal((LifeCycle.Alive, true), (apple.LifeCycle, Body(apple).IsKinematic));
    }

    [Fact]
    public void ANameWithoutATemplate_IsLoggedAndSpawnsNothing()
    {
        using var world = Loaded();
        using var log = new LogCapture();

        var none = world.Spawner.Spawn("Unicorn", Vector3.Zero, Ease.OutQuint, PhysicsSpawnState.Disabled, SpawnReason.User);
        var fromRecord = world.Spawner.InitializeFromState(Group("Unicorn", 0), SpawnReason.StateLoaderCurrentScene);

        Assert.Null(none);
        Assert.Null(fromRecord);
        // Both ways of making an item report a missing template with the same message, one entry
        // per call.
        Assert.Equal(new[] { "Not found sceneNode: Unicorn", "Not found sceneNode: Unicorn" }, log.Messages(LogLevel.Error));
        Assert.Equal(0, world.Indexer.CountOfExtraElement("Unicorn"));
    }

    [Fact]
    public void SpawnRandom_OfOneId_SpawnsAnExtraOneGrowingInWithPhysicsOff()
    {
        using var world = Loaded();

        // A list of one id makes the random choice predictable.
        var apple = world.Spawner.SpawnRandom(new[] { "Apple" }, new Vector3(0, 3, 0))!;

        Assert.Equal(("Apple", LifeCycle.Spawning, true, true), (apple.Node.Name, apple.LifeCycle, apple.UniqueId.Extra, Body(apple).IsKinematic));
        Assert.Equal(new Vector3(0, 3, 0), apple.Node.Position);
        Assert.Equal(1, world.Indexer.CountOfExtraElement("Apple"));
        // An empty list has nothing to choose from and gives null instead of throwing.
        Assert.Null(world.Spawner.SpawnRandom(new string[0], Vector3.Zero));
    }

    [Fact]
    public void DespawnKeepingTheSize_UnregistersAtOnce_AndDestroysAfterTheDespawnTime()
    {
        using var world = Loaded();
        var apple = world.Spawner.Spawn("Apple", Vector3.Zero, null, PhysicsSpawnState.Enabled, SpawnReason.Generator)!;
        // The lid is fetched now because its life cycle is checked after the item has been
        // destroyed.
        var lid = apple.Node.Find("Graphics/Lid")!.GetComponent<SavablePart>()!;
        var heard = new List<string>();
        world.Indexer.OnObjectDespawnCallback += (name, _) => heard.Add(name);
        world.Engine.Tick(0.02f);

        // With tweening off the ease does not shrink the item, but the item still waits out the
        // despawn time before it goes.
        world.Spawner.Despawn(apple, Ease.OutQuint, tweening: false);
        Assert.Equal((LifeCycle.Destroying, LifeCycle.Destroying), (apple.LifeCycle, lid.LifeCycle));
        // The count drops at once although the node lives on for about a second, so an item on its
        // way out no longer counts as present.
        Assert.Equal(0, world.Indexer.CountOfExtraElement("Apple"));
        Assert.False(apple.Collision.SceneNode!.ActiveSelf);
        Assert.True(Body(apple).IsKinematic);

        world.Run(0.9f);
        // A despawn without an ease would normally destroy the item at the end of the frame. Here
        // one is already under way, so this call must neither change the item nor raise the
        // callback again.
        world.Spawner.Despawn(apple, null, tweening: true);
        Assert.Equal(Vector3.One, apple.Graphics.Transform!.LocalScale);
        Assert.False(apple.IsDestroyed);

        // 0.9 + 0.2 = 1.1 seconds passes the despawn time counted from the first call.
        world.Run(0.2f);
        Assert.True(apple.IsDestroyed);
        Assert.Equal(LifeCycle.Destroyed, lid.LifeCycle);
        Assert.Equal(new[] { "Apple" }, heard);
        Assert.Equal(0, world.Indexer.CountOfExtraElement("Apple"));
    }

    [Fact]
    public void DespawnWithoutAnEase_DestroysAtTheEndOfTheFrame_AndASecondDespawnDoesNothingMore()
    {
        using var world = Loaded();
        // The first apple stays behind so a double unregister can be seen: the count goes from 2
        // to 1, and a second decrease would make it 0.
        world.Spawner.Spawn("Apple", Vector3.Zero, null, PhysicsSpawnState.Enabled, SpawnReason.Generator);
        var apple = world.Spawner.Spawn("Apple", Vector3.Zero, null, PhysicsSpawnState.Enabled, SpawnReason.Generator)!;
        int heard = 0;
        world.Indexer.OnObjectDespawnCallback += (_, _) => heard++;

        world.Spawner.Despawn(apple, null, tweening: true);
        world.Spawner.Despawn(apple, null, tweening: true);

        // The life cycle reads Destroyed immediately, while the node itself is not gone until the
        // tick below.
        Assert.Equal(LifeCycle.Destroyed, apple.LifeCycle);
        Assert.Equal((1, 1), (heard, world.Indexer.CountOfExtraElement("Apple")));
        world.Engine.Tick(0.02f);
        Assert.True(apple.IsDestroyed);
    }

    [Fact]
    public void ShrinkingDuringTheGrowIn_EndsDestroyed_NeverAliveAgain()
    {
        using var world = Loaded();
        var apple = world.Spawner.Spawn("Apple", Vector3.Zero, Ease.OutQuint, PhysicsSpawnState.Disabled, SpawnReason.Generator)!;
        // The item is partly grown at this point, with the rest of its grow-in still pending.
        world.Run(0.3f);

        world.Spawner.Despawn(apple, Ease.OutQuint, tweening: true);
        var scales = new List<float>();
        // 40 frames of 0.02 make 0.8 seconds, which stays inside the one-second shrink but passes
        // the moment the grow-in would have ended, 0.3 + 0.8 = 1.1 seconds after the spawn.
        for (int frame = 0; frame < 40; frame++)
        {
            world.Engine.Tick(0.02f);
            scales.Add(apple.Graphics.Transform!.LocalScale.X);
        }

        // Equal to its own descending sort means the scale never rises; a grow-in still running
        // beside the shrink would break that.
        Assert.Equal(scales.OrderByDescending(x => x), scales);
        Assert.Equal(LifeCycle.Destroying, apple.LifeCycle);
        // The end of the grow-in would have turned physics on and set Alive, so both checks show
        // that it was cancelled.
        Assert.True(Body(apple).IsKinematic);

        world.Run(0.3f);
        Assert.True(apple.IsDestroyed);
    }

    [Fact]
    public void InitializeFromState_RestoresTheCoveredParts_AndGivesTheOthersNewIdsWithTheItemsExtraFlag()
    {
        using var world = Loaded();
        // The record covers index 0, the item itself, and leaves the lid without saved data.
        var group = Group("Apple", 0);
        group.Items[0].State = new ObjectState { ["Position"] = new SerializedVector3(new Vector3(4, 0, 1)) };

        var apple = world.Spawner.InitializeFromState(group, SpawnReason.StateLoaderCurrentScene)!;
        var lid = apple.Node.Find("Graphics/Lid")!.GetComponent<SavablePart>()!;

        Assert.Equal(group.Items[0].UniqueId, apple.UniqueId);
        Assert.Equal(new Vector3(4, 0, 1), apple.Node.Position);
        Assert.True(Body(apple).IsKinematic);
        Assert.Equal(Vector3.One, apple.Graphics.Transform!.LocalScale);
        // The lid keeps its own name and takes the extra flag from the item, whose saved id has it
        // set.
        Assert.Equal(("Lid", true), (lid.UniqueId.Name, lid.UniqueId.Extra));
        Assert.Matches("^[0-9a-f-]{36}$", lid.UniqueId.Guid);
        // An item restored for the current scene counts both as present and as there on start.
        Assert.Equal((1, 1), (world.Indexer.CountOfExtraElement("Apple"), world.Indexer.CountOfExtraElementCurrentSceneOnStart("Apple")));
    }

    [Fact]
    public void InitializeFromState_SetsEveryCoveredPart_AndSkipsAnIndexTheItemDoesNotHave()
    {
        using var world = Loaded();
        // Index 0 is the apple and 1 its lid; 5 matches no part, as when a saved item had more
        // parts than its template has now.
        var group = Group("Apple", 0, 1, 5);
        group.Items[1].State = new ObjectState { ["State"] = "Open" };
        using var log = new LogCapture();

        var apple = world.Spawner.InitializeFromState(group, SpawnReason.StateLoaderOtherScene)!;
        var lid = apple.Node.Find("Graphics/Lid")!.GetComponent<SavablePart>()!;

        Assert.Equal(group.Items[1].UniqueId, lid.UniqueId);
        Assert.Equal("Open", lid.State!["State"]);
        // The unmatched index costs one warning and does not stop the other parts from being
        // restored.
        Assert.Single(log.Messages(LogLevel.Warning), m => m.Contains("has part 5", System.StringComparison.Ordinal));
    }

    [Fact]
    public void AGroupWithoutPartZero_CannotBeRecreated()
    {
        using var world = Loaded();
        using var log = new LogCapture();

        // The template exists, so the failure comes from the record: without index 0 there is no
        // id for the item itself.
        Assert.Null(world.Spawner.InitializeFromState(Group("Apple", 1), SpawnReason.StateLoaderCurrentScene));
        Assert.Contains(log.Messages(LogLevel.Error), m => m.Contains("has no part 0", System.StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(SpawnReason.User, 1)]
    [InlineData(SpawnReason.Generator, 0)]
    [InlineData(SpawnReason.StateLoaderCurrentScene, 0)]
    [InlineData(SpawnReason.StateLoaderOtherScene, 0)]
    public void ANewItemThePlayerMade_IsReportedAsCrafted_AndNoOtherIs(SpawnReason reason, int crafted)
    {
        using var world = Loaded();
        // Drops whatever loading the world has sent, so the count covers this spawn alone.
        world.Sender.Events.Clear();

        world.Spawner.Spawn("Apple", Vector3.Zero, null, PhysicsSpawnState.Enabled, reason);

        var events = world.Sender.Events.Where(e => e.Name == "CRAFT_ITEM").ToList();
        Assert.Equal(crafted, events.Count);
        // For the reasons that expect no event this passes on an empty list; the count above is
        // what checks them.
        Assert.All(events, e => Assert.Contains(new KeyValuePair<string, object>("item", "Apple"), e.Parameters));
    }

    [Fact]
    public void CreateEffects_ClonesTheTemplateAtThePosition()
    {
        using var world = Loaded();

        world.Spawner.CreateEffects(world.Spawner.InteractionEffectBlueprint, new Vector3(1, 2, 3));

        Assert.Equal(new Vector3(1, 2, 3), world.Engine.Scenes.Find("Puff(Clone)")!.Position);
    }

    private static PlayWorld Loaded()
    {
        var world = new PlayWorld();
        world.Load();
        return world;
    }

    private static Rigidbody Body(MovableObject item) => item.GetComponent<Rigidbody>()!;

    /// <summary>A saved group of the item with parts at the given indices, each with its own id.</summary>
    private static GroupState Group(string name, params int[] indices)
    {
        var group = new GroupState("5e7a0c1d-1111-4222-8333-444455556666", name);
        foreach (var index in indices)
        {
            // Index 1 gives the name "Part1" and a guid ending in 000000000001. Indices must have
            // a single digit, or the last group of the guid grows past twelve characters.
            var id = new UniqueId(index == 0 ? name : "Part" + index, "5e7a0c1d-1111-4222-8333-00000000000" + index, true);
            // The state is null until a test fills it in, so such a part gets its id restored and
            // nothing else.
            group.Items[index] = new FullObjectState(id, null);
        }

        return group;
    }
}
