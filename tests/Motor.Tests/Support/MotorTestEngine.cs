using System;
using Stage;
using Stage.Testing;

namespace Qim.Motor.Tests.Support;

/// <summary>An engine over a private content and data folder, removed on dispose.</summary>
public sealed class MotorTestEngine : IDisposable
{
    private readonly EngineFolders _folders = new("motor-tests");

    public MotorTestEngine()
    {
        Engine = new Engine(_folders.Options(seed: 1));
        Engine.Scenes.CreateScene("Test");
    }

    public string Root => _folders.Root;

    public Engine Engine { get; }

    public void WriteResource(string path, string text) => _folders.WriteResource(path, text);

    public void Dispose()
    {
        Engine.Dispose();
        _folders.Dispose();
    }
}
