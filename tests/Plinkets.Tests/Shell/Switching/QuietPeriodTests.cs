/*
 * Checks which events save the kitchen and which scene requests are carried out. A pause or
 * TrySaveState writes nothing until the load is over and QuietFrames ticks have passed, while
 * SwitchScene saves the scene it leaves at once and LoadLevel doesn't save at all. SwitchScene and
 * LoadLevel only start a load, which Ready then completes; SwitchTo does both. Most checks look
 * for KitchenKey in the store, so a test that has already caused a save deletes the key before it
 * watches for the next one.
 */
using Plinkets.Tests.Shell.Support;
using Qim.Plinkets;
using Stage.Graph;
using Stage.Logging;

namespace Plinkets.Tests.Shell.Switching;

public class QuietPeriodTests
{
    private const string KitchenKey = "State_LOC_Kitchen";

    [Fact]
    public void PauseAndQuit_SaveNothingDuringTheLoadAndTheTenFramesAfterIt_ThenPauseSaves()
    {
        using var world = new SaveWorld();
        world.Switcher.SwitchScene(SaveWorld.Kitchen);
        PauseAndQuitSaveNothing(world);
        while (world.Switcher.IsLevelLoading)
        {
            world.Tick();
        }

        // Stops one tick short of the limit: with QuietFrames at 10, nine ticks pass here without
        // a save, and the tick after the loop is the tenth, from which a pause saves.
        for (int frame = 1; frame < SceneController.QuietFrames; frame++)
        {
            world.Tick();
            PauseAndQuitSaveNothing(world);
        }

        world.Tick();
        world.Engine.SetPaused(true);
        Assert.True(world.Store.HasKey(KitchenKey));
    }

    [Fact]
    public void QuitAfterTheQuietPeriod_SavesTheSceneAndThePanel()
    {
        using var world = new SaveWorld();
        world.SwitchTo(SaveWorld.Kitchen);
        world.Tick(SceneController.QuietFrames);

        world.Engine.Quit();

        Assert.True(world.Store.HasKey(KitchenKey));
        Assert.True(world.Store.HasKey("State_Panel"));
        Assert.False(world.Store.HasUnflushedChanges);
    }

    [Fact]
    public void TheUiGraph_HearsThatTheSceneIsReady_OnlyOnceItsRestoreIsDone()
    {
        using var world = new SaveWorld();
        var ui = world.Engine.Scenes.Find("UIController")!.GetComponent<GraphOwner>()!;
        // The graph can leave Switching only through OnLevelWasLoaded, so its state name shows
        // whether that event has arrived.
        ui.SetGraph(GraphReader.Read(
            """{ "states": [ { "name": "Switching", "transitions": { "OnLevelWasLoaded": "Playing" } }, { "name": "Playing" } ] }""", "test"));
        world.Tick();

        world.Switcher.SwitchScene(SaveWorld.Kitchen);
        // Checked before the load has run on, so the request alone must not send the event.
        Assert.Equal("Switching", ui.CurrentStateName);
        world.Ready();

        Assert.Equal("Playing", ui.CurrentStateName);
        Assert.NotNull(world.Indexer.PanelState);
    }

    [Fact]
    public void ASwitchAway_SavesAtOnce_EvenInTheQuietPeriod()
    {
        using var world = new SaveWorld();
        world.SwitchTo(SaveWorld.Kitchen);

        world.Switcher.SwitchScene(SaveWorld.Map);

        // No tick has passed since the request, so the save must have happened inside SwitchScene
        // itself.
        Assert.True(world.Store.HasKey(KitchenKey));
    }

    [Fact]
    public void TheSwitcher_SkipsTheSceneShown_LoadLevelReloadsWithoutSaving_AndTheMapIsNeverSaved()
    {
        using var world = new SaveWorld();
        world.SwitchTo(SaveWorld.Kitchen);
        Assert.True(world.Store.HasKey(SceneController.SceneEnterDataKey));
        var cup = world.Cup;

        world.Switcher.SwitchScene(SaveWorld.Kitchen);
        world.Tick(2);
        // The same cup object means that nothing was reloaded; after LoadLevel below, a different
        // one proves the reload.
        Assert.Same(cup, world.Cup);
        Assert.False(world.Store.HasKey(KitchenKey));

        world.Switcher.LoadLevel(SaveWorld.Kitchen);
        world.Ready();
        Assert.NotSame(cup, world.Cup);
        Assert.False(world.Store.HasKey(KitchenKey));

        world.SwitchTo(SaveWorld.Map);
        // Leaving the kitchen has just saved it. With the key gone, only a wrong save from the
        // map, by the pause or by the switch, could bring it back.
        world.Store.DeleteKey(KitchenKey);
        world.Tick(SceneController.QuietFrames);
        world.Engine.SetPaused(true);
        world.Switcher.SwitchScene(SaveWorld.Kitchen);
        Assert.False(world.Store.HasKey(KitchenKey));
        Assert.Equal(SaveWorld.Kitchen, world.Switcher.CurrentScene);
    }

    [Fact]
    public void ASwitchDuringALoad_IsIgnored_AndAFailedLoadKeepsTheSceneShownAsCurrent()
    {
        using var world = new SaveWorld();
        world.SwitchTo(SaveWorld.Kitchen);
        world.Tick(SceneController.QuietFrames);

        world.Switcher.SwitchScene(SaveWorld.Map);
        // The accepted switch has already saved the kitchen, so the key is removed to show that
        // the ignored one doesn't save again.
        world.Store.DeleteKey(KitchenKey);
        using (var log = new LogCapture())
        {
            world.Switcher.SwitchScene(SaveWorld.Kitchen);
            Assert.Contains(log.Messages(LogLevel.Warning), m => m.Contains("ignored", System.StringComparison.Ordinal));
        }

        Assert.False(world.Store.HasKey(KitchenKey));
        world.Ready();
        Assert.Equal(SaveWorld.Map, world.Switcher.CurrentScene);

        world.Switcher.SwitchScene(SaveWorld.Kitchen);
        world.Ready();
        world.Tick(SceneController.QuietFrames);
        world.Switcher.LoadLevel("LOC_Nowhere");
        world.Ready();
        Assert.Equal(SaveWorld.Kitchen, world.Switcher.CurrentScene);
        Assert.NotNull(world.Cup);
        world.Tick(SceneController.QuietFrames);
        world.Engine.SetPaused(true);
        // Nothing since the deletion has written the key, so this save comes from the pause and
        // shows that saving works again after the failed load.
        Assert.True(world.Store.HasKey(KitchenKey));
    }

    private static void PauseAndQuitSaveNothing(SaveWorld world)
    {
        world.Engine.SetPaused(true);
        world.Engine.SetPaused(false);
        // Called directly instead of quitting the engine, so that the world can go on ticking and
        // the check can be repeated each frame.
        world.Switcher.TrySaveState();
        Assert.False(world.Store.HasKey(KitchenKey));
    }
}
