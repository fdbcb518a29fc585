/*
 * Loads one scene with two PlinketsConfig components, one setting a single field and one setting
 * none, to check that scene data replaces just the values it names.
 */
using Qim.Plinkets.Config;

namespace Plinkets.Tests.Shell.Config;

public class PlinketsConfigTests
{
    [Fact]
    public void SceneDataOverridesTheDefaults_WhereItSetsThem()
    {
        using var test = new ShellTestEngine();
        // The two entries also name the type both ways, short and fully qualified, and both must
        // resolve to the same component.
        test.WriteContent("Scenes/_Start.scene.json", """
            { "nodes": [
              { "name": "GameMain", "components": [ { "type": "PlinketsConfig", "fields": { "_dragDistance": 6.5 } } ] },
              { "name": "Other", "components": [ { "type": "Qim.Plinkets.Config.PlinketsConfig" } ] } ] }
            """);

        test.Engine.Scenes.LoadScene("_Start");
        var set = test.Engine.Scenes.Find("GameMain")!.GetComponent<PlinketsConfig>()!;
        var defaults = test.Engine.Scenes.Find("Other")!.GetComponent<PlinketsConfig>()!;

        Assert.Equal((6.5f, 5f, 4.3f), (set.DragDistance, set.MaxSceneDepth, set.ClosestObjectDistance));
        Assert.Equal((5f, 5f, 4.3f), (defaults.DragDistance, defaults.MaxSceneDepth, defaults.ClosestObjectDistance));
    }
}
