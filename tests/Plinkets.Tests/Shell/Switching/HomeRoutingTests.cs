/*
 * Checks which record a character and the things it holds are saved in, which depends on its home
 * in PanelState.Characters. PanelLocation sends them to the panel record, the scene being left to
 * that scene's record, and any other scene to neither. The tests enter the kitchen first, since
 * PanelState is used from there on, then set a home and fill a hand with ForceAccept. Switching to
 * the map forces the save, and Record reads the result back from the store. Going back to the
 * kitchen shows what the load makes of it.
 */
using System.Linq;
using System.Numerics;
using Plinkets.Tests.Shell.Support;
using Qim.Plinkets.Spawn;
using Qim.Plinkets.State;

namespace Plinkets.Tests.Shell.Switching;

public class HomeRoutingTests
{
    [Fact]
    public void ACharacterInThePanel_IsSavedInThePanelRecord_WithWhatItHolds_AndComesBackWithIt()
    {
        using var world = new SaveWorld();
        world.SwitchTo(SaveWorld.Kitchen);
        world.Indexer.PanelState!.Characters["CHA_Bob"] = PanelState.PanelLocation;
        var made = world.Spawner.Spawn("Pear", Vector3.Zero, null, PhysicsSpawnState.Disabled, SpawnReason.User)!;
        world.BobHand.ForceAccept(made);
        // Read now, because leaving the kitchen destroys the object; the guid is what finds its
        // successor after the return.
        var guid = made.UniqueId.Guid;

        world.SwitchTo(SaveWorld.Map);
        var scene = Record<SceneState>(world, "State_LOC_Kitchen");
        var panel = Record<PanelState>(world, "State_Panel");
        Assert.DoesNotContain(scene.GroupStates, g => g.GroupName == "CHA_Bob" || g.GroupId == guid);
        // Comparing the whole list proves that no other group got into the panel record, and
        // sorting keeps the order of the groups out of the check.
        Assert.Equal(new[] { "CHA_Bob", "Pear" }, panel.GroupStates.Select(g => g.GroupName).OrderBy(n => n));

        world.SwitchTo(SaveWorld.Kitchen);
        Assert.Single(world.Live("CHA_Bob"));
        // The object found by the old guid and the one in the hand must be the same, so the pear
        // can't have come back loose beside a second one.
        Assert.Same(world.ById(guid!), world.BobHand.AttachedMovableObject);
    }

    [Fact]
    public void ACharacterLivingInAnotherScene_IsInNeitherRecord_AndResetKeepsTheSaveDate()
    {
        using var world = new SaveWorld();
        world.SwitchTo(SaveWorld.Kitchen);
        world.Indexer.PanelState!.Characters["CHA_Bob"] = "LOC_Garden";
        world.BobHand.ForceAccept(world.Pear);

        world.SwitchTo(SaveWorld.Map);
        var scene = Record<SceneState>(world, "State_LOC_Kitchen");
        var panel = Record<PanelState>(world, "State_Panel");
        Assert.DoesNotContain(scene.GroupStates, g => g.GroupName == "CHA_Bob" || g.GroupId == SaveWorld.PearGuid);
        // Only the states are left out: the character's home must survive in Characters, or
        // nothing would tell where it lives.
        Assert.Empty(panel.GroupStates);
        Assert.Equal("LOC_Garden", panel.Characters["CHA_Bob"]);

        // The cup's empty rim saves nothing, so its group holds the cup alone.
        Assert.Equal(new[] { 0 }, scene.GroupStates.Single(g => g.GroupId == SaveWorld.CupGuid).Items.Keys);

        var saveDate = world.Store.GetInt("SaveDate");
        // Without this, the comparison after the reset would also pass with 0 on both sides.
        Assert.NotEqual(0, saveDate);
        world.Switcher.ResetAllScenes();
        Assert.False(world.Store.HasKey("State_LOC_Kitchen"));
        Assert.False(world.Store.HasKey("State_Panel"));
        Assert.Equal(saveDate, world.Store.GetInt("SaveDate"));
        Assert.False(world.Store.HasUnflushedChanges);
    }

    /// <summary>
    /// This pear belongs to the designed kitchen, so on return both the scene and the panel record
    /// offer one with the same guid. Single throws if both end up live.
    /// </summary>
    [Fact]
    public void ADesignerItemHeldByAPanelCharacter_ComesBackInItsHand_AndNotAlsoWhereItWasDesigned()
    {
        using var world = new SaveWorld();
        world.SwitchTo(SaveWorld.Kitchen);
        world.SeedHomes(SaveWorld.Kitchen);
        world.Indexer.PanelState!.Characters["CHA_Ann"] = PanelState.PanelLocation;
        var annHand = world.Live("CHA_Ann").Single().GetComponentInChildren<TestSlot>()!;
        annHand.ForceAccept(world.Pear);

        world.SwitchTo(SaveWorld.Map);
        Assert.Contains(Record<PanelState>(world, "State_Panel").GroupStates, g => g.GroupId == SaveWorld.PearGuid);
        Assert.DoesNotContain(Record<SceneState>(world, "State_LOC_Kitchen").GroupStates, g => g.GroupId == SaveWorld.PearGuid);

        world.SwitchTo(SaveWorld.Kitchen);
        var pear = world.Live("Pear").Single();
        Assert.Equal(SaveWorld.PearGuid, pear.UniqueId.Guid);
        Assert.Same(pear, world.Live("CHA_Ann").Single().GetComponentInChildren<TestSlot>()!.AttachedMovableObject);
    }

    [Fact]
    public void TheStaleCopyOfACharacterThatMovedAway_IsDroppedWithEverythingItHeld_AtAnyDepth()
    {
        using var world = new SaveWorld();
        world.SwitchTo(SaveWorld.Kitchen);
        world.SeedHomes(SaveWorld.Kitchen);
        var cup = world.Spawner.Spawn("Cup", Vector3.Zero, null, PhysicsSpawnState.Disabled, SpawnReason.User)!;
        world.BobHand.ForceAccept(cup);
        var pear = world.Spawner.Spawn("Pear", Vector3.Zero, null, PhysicsSpawnState.Disabled, SpawnReason.User)!;
        // Two levels deep: the pear is in the cup and the cup in the hand. Dropping just what the
        // hand holds directly would leave the pear behind.
        cup.GetComponentInChildren<TestSlot>()!.ForceAccept(pear);
        world.SwitchTo(SaveWorld.Map);

        // Meanwhile the character was taken to the garden.
        var panel = Record<PanelState>(world, "State_Panel");
        // Only the panel record changes. The kitchen's record still has the character and its
        // things from the time it lived there, which makes that copy stale.
        panel.Characters["CHA_Bob"] = "LOC_Garden";
        world.Store.SetString("State_Panel", JsonUtils.GetRecordJson(panel));
        world.SwitchTo(SaveWorld.Kitchen);

        Assert.Null(world.ById(cup.UniqueId.Guid!));
        Assert.Null(world.ById(pear.UniqueId.Guid!));
        // The one cup and one pear left are the designed ones; the spawned pair is gone.
        Assert.Single(world.Live("Cup"));
        Assert.Single(world.Live("Pear"));
        // With its home elsewhere, the character is now made as an extra, not kept as the
        // kitchen's own.
        Assert.True(world.Bob.UniqueId.Extra);
    }

    /// <summary>
    /// A stored text that gives no record comes back as null despite the exclamation mark, and the
    /// test then fails where it uses the result.
    /// </summary>
    private static T Record<T>(SaveWorld world, string key) where T : SceneStateBase =>
        JsonUtils.GetRecordFromJson<T>(world.Store.GetString(key))!;
}
