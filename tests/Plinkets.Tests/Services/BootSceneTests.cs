/*
 * Boots the game's real content and follows it from the boot scene through the start screen to the
 * world map. The test ticks the engine by hand at 60 frames per second and reads progress from the
 * state graph on the UI controller node. The log is captured from before the first load, so an
 * error or warning anywhere on the way fails the test.
 */
using System.Linq;
using Plinkets.Tests.Shell;
using Qim.Plinkets;
using Stage.Graph;
using Stage.Logging;
using Stage.Scenes;

namespace Plinkets.Tests.Services;

/// <summary>The game's own boot scene on the desktop, where every permission is granted.</summary>
public sealed class BootSceneTests
{
    [Fact]
    public void Boot_AddsTheStartScene_WhoseCompositionRootTakesOver_AndTheUiOpensTheMapAfterTheStartScreen()
    {
        // As the program does: the boot scene names types of assemblies nothing here has touched yet.
        TypeByNameResolver.AddRoot(typeof(GameMain).Assembly);
        using var run = new ShellTestEngine(ShellTestEngine.GameContent);
        using var log = new LogCapture();

        run.Engine.Scenes.LoadScene("Boot");
        // Both scenes must be there right after the load, before any tick.
        Assert.Equal(new[] { "Boot", "_Start" }, run.Engine.Scenes.LoadedScenes.Select(s => s.Name));
        Assert.Equal("Boot", run.Engine.Scenes.ActiveScene?.Name);
        var graph = run.Engine.Scenes.Find("UIController")!.GetComponent<GraphOwner>()!;
        for (int i = 0; i < 5; i++)
        {
            run.Engine.Tick(1f / 60f);
        }

        Assert.Equal("Start", graph.CurrentStateName);
        // The wait is capped at 400 ticks, about 6.7 seconds of game time, and ends as soon as the
        // map state is reached.
        for (int i = 0; i < 400 && graph.CurrentStateName != "WorldMap"; i++)
        {
            run.Engine.Tick(1f / 60f);
        }

        Assert.Equal(new[] { "WorldMap" }, run.Engine.Scenes.LoadedScenes.Select(s => s.Name));
        Assert.Equal("WorldMap", graph.CurrentStateName);
        // The earlier scenes are gone by now, so the composition root survives only by being kept
        // across loads.
        Assert.True(run.Engine.Scenes.FindObjectOfType<GameMain>() is { } main && run.Engine.Scenes.IsKeptAcrossLoads(main.Node));
        Assert.Empty(log.Messages(LogLevel.Error));
        Assert.Empty(log.Messages(LogLevel.Warning));
    }
}
