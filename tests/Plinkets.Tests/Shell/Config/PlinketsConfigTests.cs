using System;
using System.IO;
using Qim.Plinkets.Config;
using Stage;

namespace Plinkets.Tests.Shell.Config;

public class PlinketsConfigTests
{
    [Fact]
    public void SceneDataOverridesTheDefaults_WhereItSetsThem()
    {
        var root = Path.Combine(Path.GetTempPath(), "plinkets-constants-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "content", "Scenes"));
        File.WriteAllText(Path.Combine(root, "content", "Scenes", "_Start.scene.json"), """
            { "nodes": [
              { "name": "GameMain", "components": [ { "type": "PlinketsConfig", "fields": { "_dragDistance": 6.5 } } ] },
              { "name": "Other", "components": [ { "type": "Qim.Plinkets.Config.PlinketsConfig" } ] } ] }
            """);
        try
        {
            using var engine = new Engine(new EngineOptions { ContentRoot = Path.Combine(root, "content"), DataDirectory = Path.Combine(root, "data") });
            engine.Scenes.LoadScene("_Start");

            var set = engine.Scenes.Find("GameMain")!.GetComponent<PlinketsConfig>()!;
            var defaults = engine.Scenes.Find("Other")!.GetComponent<PlinketsConfig>()!;

            Assert.Equal((6.5f, 5f, 4.3f), (set.DragDistance, set.MaxSceneDepth, set.ClosestObjectDistance));
            Assert.Equal((5f, 5f, 4.3f), (defaults.DragDistance, defaults.MaxSceneDepth, defaults.ClosestObjectDistance));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
