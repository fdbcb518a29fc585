using System.Numerics;
using BenchmarkDotNet.Attributes;
using Stage;
using Stage.Logging;
using Stage.UI;

namespace Plinkets.Bench.UI;

/// <summary>
/// One frame of a UI screen of 200 sprites with hit boxes while a finger drags over it: the input dispatch with its
/// hit tests, then the draw list the back end asks for. Its cost and memory stay flat however long it runs.
/// </summary>
[MemoryDiagnoser]
public class UIFrameBenchmark
{
    private readonly UIDrawList _list = new();
    private Engine _engine = null!;
    private string _data = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleEnabled = false;
        _data = Path.Combine(Path.GetTempPath(), "plinkets-bench-" + Guid.NewGuid().ToString("N"));
        _engine = new Engine(new EngineOptions { DataDirectory = _data, Seed = 1 });
        _engine.Device.ScreenWidth = 1280;
        _engine.Device.ScreenHeight = 720;
        _engine.Scenes.CreateScene("Bench");
        var root = _engine.Scenes.CreateNode("UI Root");
        root.AddComponent<UIRoot>().ManualHeight = 720;
        _engine.Scenes.CreateNode("Camera", root).AddComponent<UICamera>();
        var atlas = _engine.Scenes.CreateDetachedNode("Atlas").AddComponent<UIAtlas>();
        atlas.TextureWidth = atlas.TextureHeight = 64;
        atlas.Sprites.Add(new UISpriteData { Name = "Tile", Width = 64, Height = 64 });
        for (var i = 0; i < 200; i++)
        {
            var node = _engine.Scenes.CreateNode("Tile" + i, root);
            node.LocalPosition = new Vector3(-600 + (i % 20) * 60, -300 + (i / 20) * 60, 0);
            var sprite = node.AddComponent<UISprite>();
            sprite.Atlas = atlas;
            sprite.SpriteName = "Tile";
            sprite.Depth = i;
            sprite.SetSize(50, 50);
            node.AddComponent<UIHitBox>();
        }

        _engine.Input.Feed.SetFinger(0, new Vector2(640, 360), down: true);
        _engine.Tick(1f / 60f);
    }

    [Benchmark]
    public int Frame()
    {
        _frame++;
        _engine.Input.Feed.SetFinger(0, new Vector2(300 + _frame % 600, 360), down: true);
        _engine.Tick(1f / 60f);
        UISystem.Of(_engine).BuildDrawList(_list);
        return _list.Count;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _engine.Dispose();
        Directory.Delete(_data, recursive: true);
    }
}
