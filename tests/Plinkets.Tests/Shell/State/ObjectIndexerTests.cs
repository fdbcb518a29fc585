/*
 * Checks how ObjectIndexer counts spawned objects, applies the limits of the item rules, hands out
 * ids and finds objects again. Each test builds its own PlayWorld and loads it before using the
 * indexer; rules that matter from the start are put into world.Items first. Counts are raised
 * either directly through Count or by spawning through world.Spawner, which reports to the same
 * indexer. Where log messages matter, the LogCapture is opened only after the setup, so that it
 * holds just the messages of the call under test.
 */
using System.Collections.Generic;
using System.Linq;
using System.Numerics;
using Plinkets.Tests.Shell.Support;
using Qim.Plinkets.Config;
using Qim.Plinkets.Manipulation.Controllers;
using Qim.Plinkets.Spawn;
using Qim.Plinkets.State;
using Stage.Logging;
using Stage.Scenes;

namespace Plinkets.Tests.Shell.State;

public class ObjectIndexerTests
{
    /// <summary>
    /// An extra is available while fewer than GenerateMax are counted: 2 of 3 leaves room, 3 of 3
    /// does not. Creations are added up over all kinds before they meet the limit, so 1 + 1 = 2 is
    /// below 3, while 2 + 1 = 3 has reached it.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 0, false, true)] // GenerateMax 0: never an extra element
    [InlineData(3, 2, 0, 0, true, true)]
    [InlineData(3, 3, 0, 0, false, true)]
    [InlineData(5, 0, 1, 1, true, true)] // creation limit 3 with creations counted 1 + 1
    [InlineData(5, 0, 2, 1, true, false)] // ... and 2 + 1
    public void Limits_FollowTheItemRules(int generateMax, int made, int brushes, int rollers, bool extraAvailable, bool creationAvailable)
    {
        using var world = new PlayWorld();
        world.Items.Items["Paint"] = new ItemInfo
        {
            GenerateMax = generateMax,
            CreationLimit = 3,
            Creations = new Dictionary<string, Creation> { ["Brush"] = new(), ["Roller"] = new() },
        };
        world.Load();
        var indexer = world.Indexer;
        // Brush and Roller are counted under their own names, although the limit on them stands in
        // the rule for Paint.
        Count(indexer, "Paint", made);
        Count(indexer, "Brush", brushes);
        Count(indexer, "Roller", rollers);

        Assert.Equal(extraAvailable, indexer.IsExtraElementAvailable("Paint"));
        Assert.Equal(creationAvailable, indexer.IsCreationSubElementAvaiable("Paint"));
        // Both limits must leave room. The rows include a refusal by each one alone, so neither
        // check can be dropped unnoticed.
        Assert.Equal(extraAvailable && creationAvailable, indexer.IsNewElementAvailable("Paint"));
    }

    [Fact]
    public void CreationsWithoutALimit_AreNeverAvailable_AndNoCreationsNoLimit_AlwaysAre()
    {
        using var world = new PlayWorld();
        // Nothing has been made and GenerateMax is 9, so the refusal below can only come from the
        // creations, which have no CreationLimit here.
        world.Items.Items["Roller"] = new ItemInfo { GenerateMax = 9, Creations = new Dictionary<string, Creation> { ["Paint"] = new() } };
        world.Items.Items["Knife"] = new ItemInfo { GenerateMax = 9 };
        world.Load();

        Assert.False(world.Indexer.IsCreationSubElementAvaiable("Roller"));
        Assert.False(world.Indexer.IsNewElementAvailable("Roller"));
        Assert.True(world.Indexer.IsNewElementAvailable("Knife"));
    }

    [Fact]
    public void TryToRelease_AnswersAtOnceWhenThereIsRoom_ElseMakesRoomWithAReleasableObjectOfThatName()
    {
        using var world = new PlayWorld();
        world.Items.Items["Bird"] = new ItemInfo { GenerateMax = 0 };
        world.Load();
        var indexer = world.Indexer;
        // There is no room at a maximum of 0 and no Bird that could be given up yet, so the answer
        // is false.
        Assert.False(indexer.TryToRelease("Bird", release: true));

        var first = (ReleasableItem)world.Spawner.Spawn("Bird", Vector3.Zero, null, PhysicsSpawnState.Enabled, SpawnReason.Generator)!;
        var second = (ReleasableItem)world.Spawner.Spawn("Bird", Vector3.Zero, null, PhysicsSpawnState.Enabled, SpawnReason.Generator)!;
        // The first Bird refuses to go, so the search has to pass over it and reach the second.
        first.Releasable = false;

        // With release false the call only asks whether room could be made: it answers true, and
        // neither Bird is told to go. The same call with true releases the second one.
        Assert.True(indexer.TryToRelease("Bird", release: false));
        Assert.Equal((0, 0), (first.Released, second.Released));
        Assert.True(indexer.TryToRelease("Bird", release: true));
        Assert.Equal((0, 1), (first.Released, second.Released));

        second.Releasable = false;
        // Now neither Bird can be released and the maximum is still 0, so the call fails.
        Assert.False(indexer.TryToRelease("Bird", release: true));

        // At a maximum of 5 there is room without releasing anything. The answer is true although
        // both Birds refuse, and the release numbers stay at 0 and 1.
        world.Items.Items["Bird"] = new ItemInfo { GenerateMax = 5 };
        Assert.True(indexer.TryToRelease("Bird", release: true));
        Assert.Equal((0, 1), (first.Released, second.Released));
    }

    [Theory]
    [InlineData(SpawnReason.User, 0)]
    [InlineData(SpawnReason.StateLoaderCurrentScene, 1)]
    [InlineData(SpawnReason.StateLoaderOtherScene, 0)]
    [InlineData(SpawnReason.Generator, 0)]
    public void AnExtraSpawn_IsCounted_AndOnlyARestoreOfTheCurrentSceneCountsAsThere(SpawnReason reason, int onStart)
    {
        using var world = new PlayWorld();
        world.Load();

        world.Spawner.Spawn("Apple", Vector3.Zero, null, PhysicsSpawnState.Enabled, reason);
        world.Spawner.Spawn("Apple", Vector3.Zero, null, PhysicsSpawnState.Enabled, reason);

        // Two spawns give a total of 2 whatever the reason. The on-start count is 2 * 1 = 2 for a
        // restore of the current scene and 2 * 0 = 0 for the other reasons.
        Assert.Equal(2, world.Indexer.CountOfExtraElement("Apple"));
        Assert.Equal(2 * onStart, world.Indexer.CountOfExtraElementCurrentSceneOnStart("Apple"));
    }

    [Fact]
    public void ADesignerObject_IsNotCounted_ButACharacterIsListed()
    {
        using var world = new PlayWorld();
        world.Load();
        // This pass gives Bob and the Apple their fixed ids, which are not marked extra. That mark
        // decides whether OnSpawn counts an object.
        world.Indexer.IndexScene();
        var bob = world.Find<CharacterMovableObject>("CHARACTERS/CHA_Bob");
        var apple = world.Find<MovableObject>("PROPS/Shelf/Apple");

        world.Indexer.OnSpawn(bob, SpawnReason.User);
        world.Indexer.OnSpawn(apple, SpawnReason.User);

        // Bob must be listed exactly once, although both the scene pass and OnSpawn have seen him.
        Assert.Equal(new MovableObject[] { bob }, world.Indexer.AllCharacters);
        Assert.Equal(0, world.Indexer.CountOfExtraElement("Apple"));
    }

    [Fact]
    public void OnDespawn_LowersTheCount_DropsEveryCharacterOfThatName_AndTellsTheListeners()
    {
        using var world = new PlayWorld();
        world.Load();
        var indexer = world.Indexer;
        var heard = new List<(string, bool)>();
        indexer.OnObjectDespawnCallback += (name, extra) => heard.Add((name, extra));
        var bob = world.Spawner.Spawn("CHA_Bob", Vector3.Zero, null, PhysicsSpawnState.Enabled, SpawnReason.StateLoaderOtherScene)!;
        var otherBob = world.Spawner.Spawn("CHA_Bob", Vector3.Zero, null, PhysicsSpawnState.Enabled, SpawnReason.StateLoaderOtherScene)!;
        var apple = world.Spawner.Spawn("Apple", Vector3.Zero, null, PhysicsSpawnState.Enabled, SpawnReason.Generator)!;
        Assert.Equal(2, indexer.AllCharacters.Count);

        // OnDespawn is called directly, so only the indexer's books change and the objects
        // themselves are not removed.
        indexer.OnDespawn(bob);
        indexer.OnDespawn(apple);

        // Characters leave the list by name, so one call drops both Bobs, while the count falls by
        // one only, from 2 to 1. The other Bob is still alive at that point.
        Assert.Empty(indexer.AllCharacters);
        Assert.Equal((1, 0), (indexer.CountOfExtraElement("CHA_Bob"), indexer.CountOfExtraElement("Apple")));
        Assert.Equal(new[] { ("CHA_Bob", true), ("Apple", true) }, heard);
        Assert.True(otherBob.IsAlive());
    }

    [Fact]
    public void OnDespawn_OfAnExtraObjectNeverCounted_LogsItsIdentity_AndLeavesTheCountsAlone()
    {
        using var world = new PlayWorld();
        world.Load();
        var apple = world.Spawner.Spawn("Apple", Vector3.Zero, null, PhysicsSpawnState.Enabled, SpawnReason.Generator)!;
        // A scene pass clears the counts, while the spawned Apple stays in the scene with its
        // extra id. Its despawn therefore finds no count to lower.
        world.Indexer.IndexScene();
        using var log = new LogCapture();

        world.Indexer.OnDespawn(apple);

        Assert.Contains("Name: Apple Guid: " + apple.UniqueId.Guid + " Extra: True", log.Messages(LogLevel.Info));
        // The count stays at 0 and does not turn negative, which would let one Apple too many
        // through the limit.
        Assert.Equal(0, world.Indexer.CountOfExtraElement("Apple"));
    }

    [Fact]
    public void IndexScene_GivesDesignerPartsTheirFixedGuids_AndLogsWhatItCannotIndex()
    {
        using var world = new PlayWorld();
        world.Load();
        // Spawned before the pass, so that the last assertion can show the pass resetting the
        // count from 1 to 0.
        world.Spawner.Spawn("Apple", Vector3.Zero, null, PhysicsSpawnState.Enabled, SpawnReason.Generator);
        using var log = new LogCapture();

        world.Indexer.IndexScene();

        Assert.Same(world.Find<SceneConfig>("SCENE_SETTINGS"), world.Indexer.SceneConfig);
        // The last argument is the extra mark, false for objects placed in the scene. Parts nested
        // inside a movable object, such as the Lid, get their own id too.
        Assert.Equal(new UniqueId("Shelf", PlayWorld.ShelfGuid, false), world.Find<SavablePart>("PROPS/Shelf").UniqueId);
        Assert.Equal(new UniqueId("Apple", PlayWorld.AppleGuid, false), world.Find<MovableObject>("PROPS/Shelf/Apple").UniqueId);
        Assert.Equal(new UniqueId("Lid", PlayWorld.LidGuid, false), world.Find<SavablePart>("PROPS/Shelf/Apple/Graphics/Lid").UniqueId);
        Assert.Equal(new UniqueId("CHA_Bob", PlayWorld.BobGuid, false), world.Find<MovableObject>("CHARACTERS/CHA_Bob").UniqueId);
        // A part without a fixed guid is left without an id and reported as an error. A missing
        // root object, like STATIC, costs only a warning, and the rest of the scene is still
        // indexed.
        Assert.Null(world.Find<SavablePart>("PROPS/Vase").UniqueId.Guid);
        Assert.Contains("GUID IS NOT SET FOR Vase(Plinkets.Tests.Shell.Support.SavablePart) IN Vase", log.Messages(LogLevel.Error));
        Assert.Contains("Can't find object \"STATIC\"", log.Messages(LogLevel.Warning));
        Assert.Equal(0, world.Indexer.CountOfExtraElement("Apple"));
    }

    [Fact]
    public void AMovablePartWithoutAGuid_StopsThatObjectsPass()
    {
        using var world = new PlayWorld();
        world.Load();
        var apple = world.Find<MovableObject>("PROPS/Shelf/Apple");
        world.Indexer.IndexScene();
        // The first pass has already given both parts an id. They are cleared here, or the null
        // check at the end would see the old ones.
        apple.UniqueId = default;
        var lid = world.Find<SavablePart>("PROPS/Shelf/Apple/Graphics/Lid");
        lid.UniqueId = default;
        // With the scene settings inactive, the next pass has no fixed guids to hand out, so the
        // Apple and the Lid stay without one.
        world.Find<SceneConfig>("SCENE_SETTINGS").Node.SetActive(false);
        world.Indexer.IndexScene();
        using var log = new LogCapture();

        world.Indexer.IndexMovableObject(apple, false);

        // The comparison is with the whole list: had the pass gone on to the Lid after failing on
        // the Apple, a second error would stand here.
        Assert.Equal(new[] { "GUID IS NOT SET FOR Apple(Qim.Plinkets.Manipulation.Controllers.MovableObject) IN Apple" }, log.Messages(LogLevel.Error));
        Assert.Null(lid.UniqueId.Guid);
    }

    [Fact]
    public void ExtraIds_AreFreshLowerCaseGuids_OnePerPart()
    {
        using var world = new PlayWorld();
        world.Load();

        var apple = world.Spawner.Spawn("Apple", Vector3.Zero, null, PhysicsSpawnState.Enabled, SpawnReason.Generator)!;
        // The item itself comes first and its parts follow, so the two names below are in a fixed
        // order.
        var ids = apple.IterateStateSerializable().Select(p => p.UniqueId).ToList();

        Assert.Equal(new[] { "Apple", "Lid" }, ids.Select(id => id.Name));
        // Capital hex digits would fail this pattern. Ids are compared as strings, so their
        // spelling has to be uniform.
        Assert.All(ids, id => Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", id.Guid));
        Assert.All(ids, id => Assert.True(id.Extra));
        Assert.NotEqual(ids[0].Guid, ids[1].Guid);
    }

    [Fact]
    public void Lookups_FindLiveObjectsById_AndCharactersByName()
    {
        using var world = new PlayWorld();
        world.Load();
        world.Indexer.IndexScene();
        var apple = world.Find<MovableObject>("PROPS/Shelf/Apple");

        Assert.Same(apple, ObjectIndexer.GetMovableObjectById(PlayWorld.AppleGuid));
        // The shelf has an id but is a plain part, so a lookup of movable objects does not return
        // it.
        Assert.Null(ObjectIndexer.GetMovableObjectById(PlayWorld.ShelfGuid));
        Assert.Equal("LOC_Panel", world.Indexer.GetCharacterInfo("CHA_Ann")!.OriginalScene);
        Assert.Null(world.Indexer.GetCharacterInfo("CHA_Nobody"));

        apple.Node.SetActive(false);
        Assert.Null(ObjectIndexer.GetMovableObjectById(PlayWorld.AppleGuid));

        // Removed in this frame, destroyed at its end: no longer the one a slot or the restore should take.
        apple.Node.SetActive(true);
        DataAcceptor.SafeDestroy(apple);
        // The node is active again and still alive, so the null below can only come from the
        // pending removal.
        Assert.True(apple.Node.IsAlive());
        Assert.Null(ObjectIndexer.GetMovableObjectById(PlayWorld.AppleGuid));
    }

    /// <summary>
    /// Raises the count for a name without spawning anything, so a limit can be tested with no
    /// objects in the scene. With times 0 the name stays uncounted.
    /// </summary>
    private static void Count(ObjectIndexer indexer, string id, int times)
    {
        for (int i = 0; i < times; i++)
        {
            indexer.IncrementCount(id);
        }
    }
}
