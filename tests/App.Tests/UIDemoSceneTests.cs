/*
 * Runs the UI demo scene on an engine inside the test process, with no child process or
 * screenshot. Time moves only when Step ticks the engine, and fingers are placed straight into the
 * input feed, so a test must step after each change for the engine to see it. The tests then read
 * the results from the scene's own components and, for drawing, from the UI draw list.
 */
using System.Numerics;
using Plinkets.App.Demo;
using Stage;
using Stage.Logging;
using Stage.Scenes;
using Stage.UI;

namespace App.Tests;

/// <summary>The demo screen from content/, driven through the input model.</summary>
public sealed class UIDemoSceneTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "stage-uidemo-" + Guid.NewGuid().ToString("N"));
    private readonly Engine _engine;

    public UIDemoSceneTests()
    {
        // Done before any scene is loaded, so that the scene's components from the demo's assembly
        // can be found by name.
        TypeByNameResolver.AddRoot(typeof(UIDemoBoard).Assembly);
        _engine = new Engine(new EngineOptions { DataDirectory = _data, Seed = 1 });
        // Node positions are turned into screen points for the fingers, so the size is fixed
        // before any scene or camera uses it.
        _engine.Device.ScreenWidth = 1280;
        _engine.Device.ScreenHeight = 720;
    }

    public void Dispose()
    {
        // The engine is disposed before its data folder is deleted. A folder that is missing or
        // still in use raises an IOException, which is ignored so that cleanup cannot fail a test.
        _engine.Dispose();
        try
        {
            Directory.Delete(_data, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            // A fixed step keeps timing independent of the machine: 30 frames are half a second,
            // 120 are two seconds.
            _engine.Tick(1f / 60f);
        }
    }

    private void Tap(SceneNode node)
    {
        var ui = UISystem.Of(_engine);
        // Goes through the camera that draws the node, so the tap follows the layout instead of
        // fixed pixels.
        var at = ui.CameraFor(node)!.WorldToScreen(node.Position);
        _engine.Input.Feed.SetFinger(0, at, down: true);
        // Press and release need a tick each; set within one tick, the engine would only see the
        // finger up.
        Step();
        _engine.Input.Feed.SetFinger(0, at, down: false);
        Step();
    }

    [Fact]
    public void DemoScene_LoadsCleanly_CountsClicks_AndSwitchesLanguage()
    {
        // Opened before the scene loads, so that warnings raised while loading are caught too.
        using var log = new LogCapture();
        _engine.Scenes.LoadScene("UIDemo");
        Step(2);
        Assert.DoesNotContain(log.Entries, e => e.Level != LogLevel.Info);

        var board = _engine.Scenes.FindObjectOfType<UIDemoBoard>()!;
        var counter = _engine.Scenes.Find("UI Root/Counter")!.GetComponent<UILabel>()!;
        var star = _engine.Scenes.Find("UI Root/Star")!.GetComponent<UISprite>()!;
        var hello = _engine.Scenes.Find("UI Root/Hello")!.GetComponent<UILabel>()!;
        var greyStar = star.Color;
        Assert.Equal("Clicks: 0", counter.Text);
        Assert.StartsWith("Hello!", hello.Text, StringComparison.Ordinal);

        Tap(_engine.Scenes.Find("UI Root/PlayButton")!);
        // Gives the board's graph time to finish its reaction and come back to Idle, which is
        // checked below.
        Step(30);

        Assert.Equal(1, board.Clicks);
        Assert.Equal("Clicks: 1", counter.Text);
        Assert.NotEqual(greyStar, star.Color);
        Assert.Equal("Idle", board.Graph!.CurrentStateName);
        Assert.Equal(1, board.Graph.Variables!.GetInt("clicks"));

        Tap(_engine.Scenes.Find("UI Root/LanguageButton")!);
        Assert.StartsWith("Привет!", hello.Text, StringComparison.Ordinal);
        // The count is still 1, so switching language rewrites the text without resetting the
        // state.
        Assert.Equal("Нажатий: 1", counter.Text);

        var list = new UIDrawList();
        UISystem.Of(_engine).BuildDrawList(list);
        Assert.Contains(list.Items, i => i.Kind == UIDrawKind.Text && i.Text == "Яблоко");
        Assert.Contains(list.Items, i => i.Kind == UIDrawKind.Quad && i.Texture == "UI/Atlases/Demo.png");
    }

    [Fact]
    public void DemoScene_ListScrolls_AndSpringsBack()
    {
        _engine.Scenes.LoadScene("UIDemo");
        Step(2);
        var list = _engine.Scenes.Find("UI Root/List")!;
        var view = list.GetComponent<UIScrollView>()!;
        Assert.True(view.IsWithinBounds);
        var camera = UISystem.Of(_engine).CameraFor(list)!;
        var start = camera.WorldToScreen(list.Position);

        // Eleven positions, 0 to 200 pixels in steps of 20, with a tick after each, so the list
        // sees a continuous drag rather than a jump.
        for (var i = 0; i <= 10; i++)
        {
            _engine.Input.Feed.SetFinger(0, start - new Vector2(0, 20 * i), down: true);
            Step();
        }

        Assert.False(view.IsWithinBounds);
        // Lifts the finger where the last move left it (20 * 10 = 200), so the release adds no
        // movement of its own.
        _engine.Input.Feed.SetFinger(0, start - new Vector2(0, 200), down: false);
        Step(120);
        Assert.True(view.IsWithinBounds);
    }
}
