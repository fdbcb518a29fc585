/*
 * Builds a test engine, writes a small site of two pages and a picture under its root, and creates
 * a WebView whose events are recorded in lists. A test calls View.Load, steps with StepUntilLoaded
 * or StepUntilAnswered, and then reads View, Loads and Messages or acts through Tap and PressBack.
 * Loads and Messages only grow, so a test that loads twice sees both results. Disposing the
 * fixture disposes the engine.
 */
using Stage.Input;
using Stage.Rendering;
using Stage.Testing;
using Stage.Tests.Support;
using Stage.Web;

namespace Stage.Tests.Web;

/// <summary>An 800 x 600 engine with a help page and its picture in a folder of its own, and a web view to show it.</summary>
public sealed class WebPageFixture : IDisposable
{
    public const string Html = """
        <html><head><title>Help</title><style>p { color: red }</style></head><body>
        <h1>How to play</h1>
        <p>Pick up a <a href="more.html">friend</a> and <b>drop</b> it.</p>
        <ul><li>Tap</li><li>Drag <em>slowly</em></li></ul>
        <img src="pictures/dot.png" alt="a dot">
        <a class="button" href="webview://close">Close</a>
        <script>document.write("never shown")</script>
        </body></html>
        """;

    public WebPageFixture()
    {
        Test = new TestEngine();
        // Tap converts layout positions with this height, and tests use fixed screen points such
        // as (400, 300), so changing the size breaks them.
        Engine.Device.ScreenWidth = 800;
        Engine.Device.ScreenHeight = 600;
        Test.EmptyScene();
        Folder = Path.Combine(Test.Root, "pages");
        Directory.CreateDirectory(Path.Combine(Folder, "pictures"));
        PagePath = Path.Combine(Folder, "help.html");
        File.WriteAllText(PagePath, Html);
        var dot = new Texture2D(40, 20);
        dot.Fill(new Stage.Mathematics.Color32(200, 80, 40, 255));
        File.WriteAllBytes(Path.Combine(Folder, "pictures", "dot.png"), dot.EncodeToPng());
        File.WriteAllText(Path.Combine(Folder, "more.html"), "<p>More</p>");
        View = Engine.Scenes.CreateNode("WebView").AddComponent<WebView>();
        // Subscribed before any test can call Load, so no result is missed; a failure keeps its
        // reason after "failed: ".
        View.LoadCompleted += (_, ok, error) => Loads.Add(ok ? "loaded" : $"failed: {error}");
        View.MessageReceived += (_, message) => Messages.Add(message);
        Opener = new RecordingAddressOpener();
        // Replaces the platform's opener, so a tapped link cannot start a real program on the test
        // machine.
        Engine.GetModule<AddressOpenerModule>().Platform = Opener;
        Test.Step();
    }

    public TestEngine Test { get; }

    public Engine Engine => Test.Engine;

    public string Folder { get; }

    public string PagePath { get; }

    public WebView View { get; }

    public RecordingAddressOpener Opener { get; }

    public List<string> Loads { get; } = new();

    public List<WebViewMessage> Messages { get; } = new();

    /// <summary>Steps frames until the view has its page and pictures, or fails the test.</summary>
    public void StepUntilLoaded()
    {
        // Pictures can arrive after the page, so a page with image blocks also needs an image box
        // in its layout. One box is enough, and a page whose only picture cannot be shown would
        // never pass.
        var loaded = Engine.StepUntil(() => !View.IsLoading && View.Layout is { } layout
            && (View.Page!.Blocks.All(b => b.Kind != WebBlockKind.Image) || layout.Boxes.Any(b => b.Kind == WebLayoutBoxKind.Image)));
        Assert.True(loaded, $"{View.Url} did not load: {string.Join(", ", Loads)}");
        Test.Step();
    }

    /// <summary>Steps frames until the view reported its load, or fails the test.</summary>
    public void StepUntilAnswered() => Assert.True(Engine.StepUntil(() => Loads.Count > 0), $"{View.Url} never answered");

    /// <summary>Taps the screen over the middle of a laid-out box (no toolbar, no insets).</summary>
    public void Tap(WebLayoutBox box)
    {
        var b = box.Bounds;
        // Layout y runs down from the top of the page, while screen y runs up from the bottom. A
        // box at y 90 with height 20 and a scroll offset of 50 has its middle at 600 - (Margin +
        // 100 - 50) = 550 - Margin.
        var screen = new System.Numerics.Vector2(WebPageLayout.Margin + b.X + b.Width / 2, Engine.Device.ScreenHeight - (WebPageLayout.Margin + b.Y + b.Height / 2 - View.ScrollOffset));
        var finger = new OneFinger(Engine);
        finger.Down(screen);
        finger.Up();
    }

    public void PressBack()
    {
        Engine.Input.Feed.PressKey(Key.Back);
        Test.Step();
    }

    public void Dispose() => Test.Dispose();
}
