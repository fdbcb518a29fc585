using Stage.Scenes;

namespace Stage.Tests.Support;

/// <summary>An engine over a private content folder and data folder, removed on dispose.</summary>
public sealed class TestEngine : IDisposable
{
    public TestEngine(int seed = 1)
    {
        Root = Path.Combine(Path.GetTempPath(), "stage-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(Root, "content", "Scenes"));
        Directory.CreateDirectory(Path.Combine(Root, "content", "Resources"));
        Engine = new Engine(new EngineOptions { ContentRoot = Path.Combine(Root, "content"), DataDirectory = Path.Combine(Root, "data"), Seed = seed });
    }

    public string Root { get; }

    public Engine Engine { get; }

    public string ContentRoot => Path.Combine(Root, "content");

    public void WriteScene(string name, string json) =>
        File.WriteAllText(Path.Combine(ContentRoot, "Scenes", name + SceneManager.SceneFileSuffix), json);

    public void WriteResource(string path, string text)
    {
        var file = Path.Combine(ContentRoot, "Resources", path);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
    }

    public Scene EmptyScene(string name = "Test") => Engine.Scenes.CreateScene(name);

    public void Step(int frames = 1, float dt = 1f / 60f)
    {
        for (int i = 0; i < frames; i++)
        {
            Engine.Tick(dt);
        }
    }

    public void Dispose()
    {
        Engine.Dispose();
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
