using Stage.Scenes;
using Stage.Testing;

namespace Stage.Tests.Support;

/// <summary>An engine over a private content folder and data folder, removed on dispose.</summary>
public sealed class TestEngine : IDisposable
{
    private readonly EngineFolders _folders = new("stage-tests");

    public TestEngine(int seed = 1)
    {
        Engine = new Engine(_folders.Options(seed));
    }

    public string Root => _folders.Root;

    public Engine Engine { get; }

    public string ContentRoot => _folders.ContentRoot;

    public void WriteScene(string name, string json) => _folders.WriteScene(name, json);

    public void WriteResource(string path, string text) => _folders.WriteResource(path, text);

    public Scene EmptyScene(string name = "Test") => Engine.Scenes.CreateScene(name);

    public void Step(int frames = 1, float dt = 1f / 60f) => Engine.Step(frames, dt);

    public void Dispose()
    {
        Engine.Dispose();
        _folders.Dispose();
    }
}
