/*
 * Runs an engine on the game's real content while its data directory is a temp folder of its own,
 * so instances don't share saved data. The constructor builds the engine with a fixed seed and
 * creates an empty scene, and tests then advance time through `Step` or `Run`. `Dispose` has to
 * come last, because it ends the engine and removes the folder.
 */
using System;
using System.IO;
using MotorDI.SceneObjectBinding;
using Stage;
using Stage.Audio;
using Stage.Resources;

namespace Plinkets.Tests.Objects.Support;

/// <summary>An engine over the game's own content with a private data folder and a recording sound output.</summary>
internal sealed class GameContentEngine : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "plinkets-content-" + Guid.NewGuid().ToString("N"));

    public GameContentEngine()
    {
        Engine = new Engine(new EngineOptions { ContentRoot = ContentLocator.Locate(), DataDirectory = _data, Seed = 1 });
        Engine.Scenes.CreateScene("Test");
        Builder = new SceneObjectBuilder();
    }

    public static string ResourcesRoot => Path.Combine(ContentLocator.Locate(), "Resources");

    public Engine Engine { get; }

    public SceneObjectBuilder Builder { get; }

    public NullSoundOutput Output { get; } = new();

    public SoundGroupPlayer Player
    {
        get
        {
            var player = Engine.GetModule<SoundGroupPlayer>();
            // Fills the output only when it is null, so one that a test assigned earlier is kept.
            player.Output ??= Output;
            return player;
        }
    }

    public void Step(int frames = 1, float dt = 1f / 60f)
    {
        for (var i = 0; i < frames; i++)
        {
            Engine.Tick(dt);
        }
    }

    /// <summary>
    /// Rounds to whole frames at 60 per second: 0.5 s gives 30 frames, and 0.005 s gives none.
    /// </summary>
    public void Run(float seconds) => Step((int)MathF.Round(seconds * 60f));

    public void Dispose()
    {
        // The engine goes first, so that it no longer uses the folder when that is deleted.
        Engine.Dispose();
        if (Directory.Exists(_data))
        {
            Directory.Delete(_data, recursive: true);
        }
    }
}
