using System;
using System.Collections.Generic;
using System.IO;
using Stage;
using Stage.Resources;
using Stage.Testing;

namespace Plinkets.Tests.Shell;

/// <summary>An engine over a private content and data folder, removed on dispose.</summary>
internal sealed class ShellTestEngine : IDisposable
{
    private readonly List<IDisposable> _owned = new();
    private readonly EngineFolders _folders;

    /// <param name="contentRoot">Content to read instead of a private content folder; it is never written.</param>
    public ShellTestEngine(string? contentRoot = null)
    {
        _folders = new EngineFolders("plinkets-shell", contentRoot);
        Engine = NewEngine();
    }

    /// <summary>The game's own content folder.</summary>
    public static string GameContent => ContentLocator.Locate();

    /// <summary>The fixture content copied next to the tests.</summary>
    public static string FixtureContent => Path.Combine(AppContext.BaseDirectory, "Shell", "Fixtures");

    public string Root => _folders.Root;

    public string ContentRoot => _folders.ContentRoot;

    public Engine Engine { get; private set; }

    /// <summary>Ends this run and starts the game again on the same content and data folders.</summary>
    public void Restart()
    {
        DisposeRun();
        Engine = NewEngine();
    }

    public void WriteContent(string relativePath, string text) => _folders.WriteContent(relativePath, text);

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
        _folders.Dispose();
    }

    private Engine NewEngine() => new(_folders.Options());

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
