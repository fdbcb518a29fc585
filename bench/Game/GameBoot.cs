using Qim.Plinkets;
using Stage;
using Stage.Scenes;

namespace Plinkets.Bench.Game;

/// <summary>The game's own start-up, headless: the boot scene, then frames until the first location is ready.</summary>
internal static class GameBoot
{
    public const string FirstLocation = "LOC_Kitchen";

    public const float Frame = 1f / 60f;

    public static Engine Start(string dataDirectory)
    {
        TypeByNameResolver.AddRoot(typeof(GameMain).Assembly);
        var engine = new Engine(new EngineOptions { DataDirectory = dataDirectory, Seed = 1 });
        engine.Device.ScreenWidth = 1280;
        engine.Device.ScreenHeight = 720;
        engine.Scenes.LoadScene("Boot");
        bool asked = false;
        for (int frame = 0; frame < 600; frame++)
        {
            engine.Tick(Frame);
            var switcher = engine.Scenes.Find("SceneController")?.GetComponent<SceneController>();
            if (switcher is { CurrentScene: FirstLocation, IsLevelLoading: false })
            {
                // The location's components start on the frame after its restore.
                engine.Tick(Frame);
                return engine;
            }

            // The game waits on its start screen for the child; go on as the child's tap would.
            if (!asked && switcher is { IsLevelLoading: false } && switcher.CurrentScene is { Length: > 0 } current && !switcher.IsGameplayScene(current))
            {
                switcher.SwitchScene(FirstLocation);
                asked = true;
            }
        }

        engine.Dispose();
        throw new InvalidOperationException("The game did not reach " + FirstLocation + " within 600 frames of start-up");
    }
}
