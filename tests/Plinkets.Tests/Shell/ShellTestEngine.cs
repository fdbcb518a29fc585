using System;
using System.Collections.Generic;
using System.IO;
using Stage;
using Stage.Resources;

namespace Plinkets.Tests.Shell;

/// <summary>An engine over a private content and data folder, removed on dispose.</summary>
internal sealed class ShellTestEngine : IDisposable
{
    private readonly List<IDisposable> _owned = new();

    public ShellTestEngine(string? contentRoot = null)
    {
        Root = Path.Combine(Path.GetTempPath(), "plinkets-shell-" + Guid.NewGuid().ToString("N"));
        ContentRoot = contentRoot ?? Path.Combine(Root, "content");
        Directory.CreateDirectory(Path.Combine(ContentRoot, "Scenes"));
        Directory.CreateDirectory(Path.Combine(ContentRoot, "Resources"));
        Engine = NewEngine();
    }

    /// <summary>The game's own content folder.</summary>
    public static string GameContent => ContentLocator.Locate();

    /// <summary>The fixture content copied next to the tests.</summary>
    public static string FixtureContent => Path.Combine(AppContext.BaseDirectory, "Shell", "Fixtures");

    public string Root { get; }

    public string ContentRoot { get; }

    public Engine Engine { get; private set; }

    /// <summary>Ends this run and starts the game again on the same content and data folders.</summary>
    public void Restart()
    {
        DisposeRun();
        Engine = NewEngine();
    }

    public void WriteContent(string relativePath, string text)
    {
        var file = Path.Combine(ContentRoot, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
    }

    /// <summary>Disposed with the engine (before it): builders, so their scene registrations stop listening.</summary>
    public T Track<T>(T owned)
        where T : IDisposable
    {
        _owned.Add(owned);
        return owned;
    }

    public void Dispose()
    {
        DisposeRun();
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private Engine NewEngine() =>
        new(new EngineOptions { ContentRoot = ContentRoot, DataDirectory = Path.Combine(Root, "data") });

    private void DisposeRun()
    {
        foreach (var owned in _owned)
        {
            owned.Dispose();
        }

        _owned.Clear();
        Engine.Dispose();
    }
}
