using Stage.Scenes;
using Stage.Testing;

namespace Stage.Tests.Support;

/// <summary>An engine over a private content folder and data folder, removed on dispose.</summary>
public sealed class TestEngine : EngineHost
{
    public TestEngine(int seed = 1)
        : base("stage-tests", seed: seed)
    {
    }

    public Scene EmptyScene(string name = "Test") => Engine.Scenes.CreateScene(name);
}
