using System;
using System.Collections.Generic;
using System.IO;
using Stage;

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
        Engine = new Engine(new EngineOptions { ContentRoot = ContentRoot, DataDirectory = Path.Combine(Root, "data") });
    }

    /// <summary>The fixture content copied next to the tests.</summary>
    public static string FixtureContent => Path.Combine(AppContext.BaseDirectory, "Shell", "Fixtures");

    public string Root { get; }

    public string ContentRoot { get; }

    public Engine Engine { get; }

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
        foreach (var owned in _owned)
        {
            owned.Dispose();
        }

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
