using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using Plinkets.Tests.Shell;
using Qim.Plinkets;
using Stage.Logging;
using Stage.Resources;
using Stage.Scenes;

namespace Plinkets.Tests.Content;

/// <summary>
/// Every scene and template the game ships loads without a missing type, field, reference, template or picture,
/// and without an error in the log.
/// </summary>
public sealed class ContentCheckTests
{
    private const string BootScene = "Boot";

    private static readonly string Content = ContentLocator.Locate();

    static ContentCheckTests()
    {
        // The demo screen's board lives in the app, not in the game.
        TypeByNameResolver.AddRoot(typeof(Plinkets.App.Demo.UIDemoBoard).Assembly);
    }

    public static IEnumerable<object[]> Scenes() =>
        Directory.GetFiles(Path.Combine(Content, "Scenes"), "*" + SceneManager.SceneFileSuffix)
            .Select(f => Path.GetFileName(f)[..^SceneManager.SceneFileSuffix.Length])
            .OrderBy(n => n, StringComparer.Ordinal)
            .Select(n => new object[] { n });

    public static IEnumerable<object[]> Templates() =>
        Directory.GetFiles(Path.Combine(Content, "Resources"), "*" + ResourceStore.TemplateSuffix, SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(Path.Combine(Content, "Resources"), f).Replace('\\', '/')[..^ResourceStore.TemplateSuffix.Length])
            .OrderBy(n => n, StringComparer.Ordinal)
            .Select(n => new object[] { n });

    [Theory]
    [MemberData(nameof(Scenes))]
    public void EveryScene_LoadsAfterStartUp_AndRunsAFewFrames(string scene)
    {
        using var run = new ShellTestEngine(Content);
        using var log = new LogCapture();
        // The boot scene starts the game itself; every other scene is opened once that start-up is over, as the game
        // opens it, so a start-up switch still running cannot replace the scene under test.
        if (scene is not (BootScene or "_Start"))
        {
            run.Engine.Scenes.LoadScene(BootScene);
            for (int i = 0; i < 400 && !StartedUp(run); i++)
            {
                run.Engine.Tick(1f / 60f);
            }
        }

        run.Engine.Scenes.LoadScene(scene);
        for (int i = 0; i < 10; i++)
        {
            run.Engine.Tick(1f / 60f);
        }

        Assert.Empty(log.Messages(LogLevel.Error));
    }

    private static bool StartedUp(ShellTestEngine run) =>
        run.Engine.Scenes.Find("SceneController")?.GetComponent<SceneController>() is { CurrentScene: not null, IsLevelLoading: false };

    [Theory]
    [MemberData(nameof(Templates))]
    public void EveryTemplate_Loads(string path)
    {
        using var run = new ShellTestEngine(Content);
        using var log = new LogCapture();
        var template = run.Engine.Resources.LoadTemplate(path);
        Assert.False(template.IsInWorld);
        Assert.Empty(log.Messages(LogLevel.Error));
    }
}
