using Stage.Testing;
using Stage.Tests.UI;
using Stage.Web;

namespace Stage.Tests.Web;

/// <summary>A page shown over a game's UI: it takes the touches on it, and the game keeps the ones beside it.</summary>
public sealed class WebViewInputTests : IDisposable
{
    private readonly UIFixture _ui = new();
    private readonly WebView _view;

    public WebViewInputTests()
    {
        // A game button under the middle of the page, and the game's receiver of touches that hit no widget.
        _ui.Widget("GameButton", 0, 0, 200, 200);
        var scene = _ui.Engine.Scenes.CreateNode("Scene");
        scene.AddComponent<InputRecorder>().Journal = _ui.Journal;
        _ui.Camera.FallThrough = scene;

        var page = Path.Combine(_ui.Test.Root, "page.html");
        File.WriteAllText(page, "<h1>Over the game</h1>");
        _view = _ui.Engine.Scenes.CreateNode("WebView").AddComponent<WebView>();
        _view.Insets = WebViewInsets.All(100);
        _view.Load(page);
        _view.Show();
        Assert.True(_ui.Engine.StepUntil(() => _view.Page is not null), "the page did not load");

        _ui.Step();
    }

    public void Dispose() => _ui.Dispose();

    [Fact]
    public void ATapOnThePage_ReachesNothingOfTheGameBelow()
    {
        _ui.Tap(new System.Numerics.Vector2(400, 300));

        Assert.True(_ui.Journal.Count == 0, string.Join(", ", _ui.Journal));
    }

    [Fact]
    public void ATapBesideThePage_GoesToTheGame()
    {
        _ui.Tap(new System.Numerics.Vector2(50, 300));

        Assert.Contains("Scene.Press(True)", _ui.Journal);
    }

    [Fact]
    public void AHiddenPage_LeavesEveryTouchToTheGame()
    {
        _view.Hide(duration: 0f);
        _ui.Step();

        _ui.Tap(new System.Numerics.Vector2(400, 300));

        Assert.Contains("GameButton.Click", _ui.Journal);
    }
}
