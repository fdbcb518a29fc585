using BenchmarkDotNet.Attributes;
using Stage;
using Stage.Logging;
using Stage.Resources;
using Stage.UI;
using Stage.Web;

namespace Plinkets.Bench.UI;

/// <summary>
/// The page viewer over the game: one frame with the English privacy policy shown and scrolling (the view's step and
/// the draw list the back end asks for), and the page's layout anew, as a resize or an arriving picture asks for.
/// </summary>
[MemoryDiagnoser]
public class WebPageBenchmark
{
    private readonly UIDrawList _list = new();
    private Engine _engine = null!;
    private WebView _view = null!;
    private string _data = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        Log.ConsoleEnabled = false;
        _data = Path.Combine(Path.GetTempPath(), "plinkets-bench-" + Guid.NewGuid().ToString("N"));
        _engine = new Engine(new EngineOptions { DataDirectory = _data, ContentRoot = ContentLocator.Locate(), Seed = 1 });
        _engine.Device.ScreenWidth = 1280;
        _engine.Device.ScreenHeight = 720;
        _engine.Scenes.CreateScene("Bench");
        _view = _engine.Scenes.CreateNode("WebView").AddComponent<WebView>();
        _view.ShowToolbar();
        _view.Load(WebViewModule.Of(_engine).StreamingAssetUrl("QimSupport/PrivacyPolicy/en.html"));
        _view.Show();
        var until = DateTime.UtcNow.AddSeconds(30);
        while (_view.Layout is null && DateTime.UtcNow < until)
        {
            _engine.Tick(1f / 60f);
            Thread.Sleep(1);
        }

        if (_view.Layout is null)
        {
            throw new InvalidOperationException("The privacy policy did not load.");
        }
    }

    [Benchmark]
    public int Frame()
    {
        _frame++;
        _view.ScrollOffset = _frame % 400;
        _engine.Tick(1f / 60f);
        UISystem.Of(_engine).BuildDrawList(_list);
        return _list.Count;
    }

    [Benchmark]
    public int Layout() => WebPageLayout.Build(_view.Page!, 1100f, UISystem.Of(_engine).TextMeasurer, _ => null).Boxes.Count;

    [GlobalCleanup]
    public void Cleanup()
    {
        _engine.Dispose();
        Directory.Delete(_data, recursive: true);
    }
}
