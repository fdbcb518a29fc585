/*
 * Checks what entering the kitchen does when a stored record cannot be read, names an item that
 * has no template, or cannot be restored in full. SavedKitchen prepares each test: it leaves the
 * world on the map with a readable kitchen record in which the cup stands at Moved. The test then
 * spoils a record or the scene file, and only after that switches to the kitchen, because this
 * switch is what reads them. The cup's position afterwards tells whether the record was applied
 * (Moved) or ignored (Designed), and LogCapture collects the messages of the load. The store is
 * compared too, since a failed load must leave the saved texts alone.
 */
using System.Numerics;
using Plinkets.Tests.Shell.Support;
using Qim.Plinkets.State;
using Stage.Logging;

namespace Plinkets.Tests.Shell.Switching;

public class BadRecordTests
{
    /// <summary>
    /// Differs from Designed in each coordinate, so a cup left in place can't be mistaken for a
    /// restored one.
    /// </summary>
    private static readonly Vector3 Moved = new(2.5f, 0.25f, -1f);
    private static readonly Vector3 Designed = new(1f, 0f, 0f);

    /// <summary>
    /// Four ways to be unreadable: text cut off in mid-object, a record made with format 26 instead
    /// of SaveFormat, a record of the right format that names another type, and JSON that parses to
    /// no record. The third case needs the type name exactly as the serializer writes it: if
    /// Replace finds nothing, the record stays readable and the case fails.
    /// </summary>
    public static TheoryData<string> BadSceneRecords() => new()
    {
        """{ "$type": "Qim.Plinkets.State.SceneState, Plinkets", "objectStates": { "$type": """,
        JsonUtils.GetRecordJson(new SceneState(26)),
        JsonUtils.GetRecordJson(new SceneState(SceneStateBase.SaveFormat))
            .Replace("Qim.Plinkets.State.SceneState, Plinkets", "System.IO.FileInfo, System.Private.CoreLib", System.StringComparison.Ordinal),
        "null",
    };

    /// <summary>
    /// The bad text goes under the garden's key while the kitchen, whose own record is good, is
    /// entered. That is how the test shows that one bad scene record puts the others out of use as
    /// well.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadSceneRecords))]
    public void OneUnreadableSceneRecord_MakesEverySceneRecordAbsent_LogsTheKeyOnce_AndDeletesNothing(string bad)
    {
        using var world = SavedKitchen();
        world.Store.SetString("State_LOC_Garden", bad);
        var kitchenText = world.Store.GetString("State_LOC_Kitchen");

        using (var log = new LogCapture())
        {
            world.SwitchTo(SaveWorld.Kitchen);
            // Single fails on none and on two, so it also proves that the message isn't repeated
            // for each record.
            Assert.Single(log.Messages(LogLevel.Info), m => m == "INCOMPATIBLE SAVE. RESETTING");
            Assert.Single(log.Messages(LogLevel.Warning), m => m.Contains("State_LOC_Garden", System.StringComparison.Ordinal));
            Assert.Equal(new string[0], log.Messages(LogLevel.Error));
        }

        // The kitchen starts as designed, its character still lives here, and both stored texts are untouched.
        Assert.Equal(Designed, world.Cup.Node.Position);
        // The panel record was not spoiled, so the homes in it still count. Single catches both a
        // missing character and a second copy.
        Assert.Single(world.Live("CHA_Bob"));
        Assert.Equal(bad, world.Store.GetString("State_LOC_Garden"));
        Assert.Equal(kitchenText, world.Store.GetString("State_LOC_Kitchen"));

        // Saving goes on: the kitchen's record is written anew at its next save.
        world.Cup.Node.Position = Moved;
        // Leaving the kitchen is what saves it; the record read next must parse again and contain
        // the cup's group.
        world.SwitchTo(SaveWorld.Map);
        var rewritten = JsonUtils.GetRecordFromJson<SceneState>(world.Store.GetString("State_LOC_Kitchen"))!;
        Assert.Contains(rewritten.GroupStates, g => g.GroupId == SaveWorld.CupGuid);
    }

    /// <summary>
    /// The kitchen's own record stays good here. The cup at Designed therefore shows that a scene
    /// record isn't used when the panel record beside it can't be read.
    /// </summary>
    [Fact]
    public void AnUnreadablePanelRecord_IsReplacedByAnEmptyOne_AndTheSceneRecordIsIgnored()
    {
        using var world = SavedKitchen();
        world.Store.SetString("State_Panel", "{ broken");

        using (var log = new LogCapture())
        {
            world.SwitchTo(SaveWorld.Kitchen);
            Assert.Single(log.Messages(LogLevel.Warning), m => m.Contains("State_Panel", System.StringComparison.Ordinal));
        }

        Assert.Empty(world.Indexer.PanelState!.Characters);
        Assert.Equal(SceneStateBase.SaveFormat, world.Indexer.PanelState.Format);
        Assert.Equal(Designed, world.Cup.Node.Position);
        // The empty replacement is held by the Indexer only; loading does not write it over the
        // stored text.
        Assert.Equal("{ broken", world.Store.GetString("State_Panel"));
    }

    [Fact]
    public void ASavedItemWithoutATemplate_IsSkippedWithAnErrorNamingIt_AndTheLoadFinishes()
    {
        using var world = SavedKitchen();
        var record = JsonUtils.GetRecordFromJson<SceneState>(world.Store.GetString("State_LOC_Kitchen"))!;
        const string ghostGuid = "5a000000-0000-4000-8000-0000000000ff";
        var ghost = new GroupState(ghostGuid, "Ghost");
        // Key 0 is the place of the group's own object, as in the cup's group, so this is a
        // well-formed group whose only trouble is the missing template.
        ghost.Items[0] = new FullObjectState(new UniqueId("Ghost", ghostGuid, true), new ObjectState { ["Position"] = new SerializedVector3(0, 1, 0) });
        // Put in front of the other groups, so that the cup is restored only if the load goes on
        // past the failure.
        record.GroupStates.Insert(0, ghost);
        world.Store.SetString("State_LOC_Kitchen", JsonUtils.GetRecordJson(record));
        string? ready = null;
        // Must be attached before the switch; if the load never finishes, ready stays null and the
        // check below fails.
        world.Switcher.OnLevelWasLoaded += scene => ready = scene;

        using (var log = new LogCapture())
        {
            world.SwitchTo(SaveWorld.Kitchen);
            Assert.Contains(log.Messages(LogLevel.Error), m => m.Contains("\"Ghost\"", System.StringComparison.Ordinal) && m.Contains(ghostGuid, System.StringComparison.Ordinal));
        }

        Assert.Equal(SaveWorld.Kitchen, ready);
        Assert.Equal(Moved, world.Cup.Node.Position);
        // The box must get its ManualStart exactly once even after the error, while a slot may get
        // more than one.
        Assert.Equal(1, world.Box.ManualStarts);
        Assert.All(world.Engine.Scenes.FindObjectsOfType<TestSlot>(), slot => Assert.True(slot.ManualStarts >= 1));

        world.SwitchTo(SaveWorld.Map);
        var saved = JsonUtils.GetRecordFromJson<SceneState>(world.Store.GetString("State_LOC_Kitchen"))!;
        // The skipped item never became an object, so the next save has nothing to write for it
        // and its group disappears from the record.
        Assert.DoesNotContain(saved.GroupStates, g => g.GroupName == "Ghost");
        Assert.Contains(saved.GroupStates, g => g.GroupId == SaveWorld.CupGuid);
    }

    [Fact]
    public void ARestoreThatStopsEarly_NeverSavesItsHalfStateOverTheGoodRecord()
    {
        using var world = SavedKitchen();
        var good = world.Store.GetString("State_LOC_Kitchen");
        var goodPanel = world.Store.GetString("State_Panel");
        // A kitchen without its spawner: the restore cannot recreate anything and stops before it starts.
        var scene = System.IO.Path.Combine(world.Test.ContentRoot, "Scenes", SaveWorld.Kitchen + ".scene.json");
        // The lazy match ends at the first closing run after the spawner's type, and Singleline
        // lets it cross line breaks.
        var withoutSpawner = System.Text.RegularExpressions.Regex.Replace(System.IO.File.ReadAllText(scene),
            "\\{ \"type\": \"Qim\\.Plinkets\\.Spawn\\.MovableObjectSpawner\".*?\\] \\} \\} ", string.Empty,
            System.Text.RegularExpressions.RegexOptions.Singleline);
        // If the scene file's layout changes and the pattern no longer matches, the test would run
        // on an intact kitchen; this stops it first.
        Assert.NotEqual(System.IO.File.ReadAllText(scene), withoutSpawner);
        world.Test.WriteContent("Scenes/" + SaveWorld.Kitchen + ".scene.json", withoutSpawner);

        using (var log = new LogCapture())
        {
            world.SwitchTo(SaveWorld.Kitchen);
            world.Tick(12);
            // An explicit save and the switch away are two separate occasions to save, and neither
            // may write the half-restored kitchen.
            world.Switcher.TrySaveState();
            world.SwitchTo(SaveWorld.Map);
            Assert.Contains(log.Messages(LogLevel.Error), m => m.Contains("Restore of " + SaveWorld.Kitchen + " stopped early", System.StringComparison.Ordinal));
        }

        Assert.Equal(good, world.Store.GetString("State_LOC_Kitchen"));
        Assert.Equal(goodPanel, world.Store.GetString("State_Panel"));
    }

    /// <summary>The kitchen visited once, its character given its home, the cup moved, then left for the map.</summary>
    private static SaveWorld SavedKitchen()
    {
        var world = new SaveWorld();
        world.SwitchTo(SaveWorld.Kitchen);
        world.SeedHomes(SaveWorld.Kitchen);
        world.Cup.Node.Position = Moved;
        // Leaving writes the records, and it also makes the next switch to the kitchen a real
        // load, because a switch to the scene already shown is skipped.
        world.SwitchTo(SaveWorld.Map);
        Assert.True(world.Store.HasKey("State_LOC_Kitchen"));
        // The caller owns the world and has to dispose it.
        return world;
    }
}
