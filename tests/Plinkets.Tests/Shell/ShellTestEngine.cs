using System;
using System.IO;
using Stage.Resources;

namespace Plinkets.Tests.Shell;

/// <summary>An engine over a private content and data folder, removed on dispose; <see cref="EngineHost.Restart"/> starts the game again.</summary>
internal sealed class ShellTestEngine : EngineHost
{
    /// <param name="contentRoot">Content to read instead of a private content folder; it is never written.</param>
    public ShellTestEngine(string? contentRoot = null)
        : base("plinkets-shell", contentRoot, seed: null)
    {
    }

    /// <summary>The game's own content folder.</summary>
    public static string GameContent => ContentLocator.Locate();

    /// <summary>The fixture content copied next to the tests.</summary>
    public static string FixtureContent => Path.Combine(AppContext.BaseDirectory, "Shell", "Fixtures");
}
