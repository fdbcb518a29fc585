using System;
using System.IO;
using Stage;

namespace Qim.Motor.Tests.Support;

/// <summary>An engine over a private content and data folder, removed on dispose.</summary>
public sealed class MotorTestEngine : IDisposable
{
    public MotorTestEngine()
    {
        Root = Path.Combine(Path.GetTempPath(), "motor-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(Root, "content", "Scenes"));
        Directory.CreateDirectory(Path.Combine(Root, "content", "Resources"));
        Engine = new Engine(new EngineOptions { ContentRoot = Path.Combine(Root, "content"), DataDirectory = Path.Combine(Root, "data"), Seed = 1 });
        Engine.Scenes.CreateScene("Test");
    }

    public string Root { get; }

    public Engine Engine { get; }

    public void WriteResource(string path, string text)
    {
        var file = Path.Combine(Root, "content", "Resources", path);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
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
