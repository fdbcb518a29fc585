/*
 * Drives a WebView through WebPageFixture with local pages and checks loading, taps, the back key,
 * scrolling, hiding, the toolbar and broken pictures. Tests usually call Load and Show, step until
 * the page is laid out, act through the fixture or the engine's input feed, and then read the
 * view's state and the recorded events. Tests that need other content overwrite the fixture's page
 * file before Load, because the file is read when loading.
 */
using Stage.Scenes;
using Stage.Testing;
using Stage.Web;

namespace Stage.Tests.Web;

public sealed class WebViewTests : IDisposable
{
    private readonly WebPageFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void LocalPage_LoadsAndLaysOutItsHeadingTextListPictureAndButton()
    {
        _f.View.Load(_f.PagePath);
        _f.StepUntilLoaded();

        Assert.Equal(new[] { "loaded" }, _f.Loads);
        Assert.Equal(new Uri(_f.PagePath).AbsoluteUri, _f.View.CurrentUrl);
        var page = _f.View.Page!;
        Assert.Equal("Help", page.Title);
        // The list is complete, so it also proves that the text of the style and script elements
        // makes no block.
        Assert.Equal(
            new[] { "Heading How to play", "Paragraph Pick up a friend and drop it.", "ListItem Tap", "ListItem Drag slowly", "Image a dot", "Button Close" },
            page.Blocks.Select(b => $"{b.Kind} {b.Text}"));
        Assert.Equal(new WebRun("friend", "more.html"), page.Blocks[1].Runs[1]);
        // The paragraph's runs are "Pick up a ", "friend", " and ", "drop" and " it.", so index 3
        // is the bold word.
        Assert.True(page.Blocks[1].Runs[3].Strong);

        var boxes = _f.View.Layout!.Boxes;
        var picture = Assert.Single(boxes, b => b.Kind == WebLayoutBoxKind.Image);
        Assert.Equal((40f, 20f), (picture.Bounds.Width, picture.Bounds.Height));
        Assert.Equal(new[] { "\u2022", "\u2022" }, boxes.Where(b => b.Kind == WebLayoutBoxKind.Marker).Select(b => b.Text));
        // Blocks stand one below the other in reading order.
        var tops = page.Blocks.Select((_, i) => boxes.Where(b => b.Block == i).Min(b => b.Bounds.Y)).ToList();
        // Min throws for a block without boxes, so this also requires at least one box per block;
        // equal tops would pass.
        Assert.Equal(tops.Order(), tops);
    }

    [Fact]
    public void CloseButton_ReportsItsMessage_AndTheViewStays()
    {
        _f.View.Load(_f.PagePath);
        _f.View.Show();
        _f.StepUntilLoaded();

        _f.Tap(_f.View.Layout!.Boxes.Single(b => b.Kind == WebLayoutBoxKind.Button));

        var message = Assert.Single(_f.Messages);
        Assert.Equal(("webview", "close"), (message.Scheme, message.Path));
        // The view only reports the message; closing is left to whoever receives it, even when the
        // path is "close".
        Assert.True(_f.View.IsAlive());
        Assert.True(_f.View.IsShown);
    }

    [Fact]
    public void PageLink_LoadsTheLinkedPageInTheView()
    {
        _f.View.Load(_f.PagePath);
        _f.View.Show();
        _f.StepUntilLoaded();

        _f.Tap(_f.View.Layout!.Boxes.Single(b => b.Text == "friend"));
        // Waits for the second load; the linked page has no picture, so its layout alone is
        // enough.
        _f.StepUntilLoaded();

        Assert.Equal(new Uri(Path.Combine(_f.Folder, "more.html")).AbsoluteUri, _f.View.CurrentUrl);
        Assert.Equal("More", _f.View.Page!.Blocks.Single().Text);
        Assert.Empty(_f.Messages);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void BackKey_AsksWhetherToClose_AndOnlyAYesDestroysTheView(bool answer)
    {
        var asked = 0;
        _f.View.ShouldClose += _ =>
        {
            asked++;
            return answer;
        };
        _f.View.Load(_f.PagePath);
        _f.View.Show();
        _f.StepUntilLoaded();

        // PressBack already steps one frame. The extra step would show a second question for the
        // same press, which the count of 1 rules out.
        _f.PressBack();
        _f.Test.Step();

        Assert.Equal(1, asked);
        Assert.Equal(!answer, _f.View.IsAlive());
        // The view uses up the key even when the answer is no, so the game must not react to the
        // same press.
        Assert.False(_f.Engine.Input.GetKeyDown(Stage.Input.Key.Back));
    }

    [Fact]
    public void HiddenView_LeavesTheBackKeyToTheGame()
    {
        var asked = false;
        // The assignment also returns true, so a view that did ask would be told to close.
        _f.View.ShouldClose += _ => asked = true;
        _f.Engine.Input.Feed.PressKey(Stage.Input.Key.Back);
        _f.Test.Step();

        Assert.False(asked);
        Assert.True(_f.Engine.Input.GetKeyDown(Stage.Input.Key.Back));
    }

    [Theory]
    [InlineData("missing.html")]
    [InlineData("ftp://example.invalid/page.html")]
    [InlineData("")]
    public void UnloadablePage_ReportsAFailedLoad_AndKeepsNoPage(string address)
    {
        // Only the plain file name is placed in the fixture's folder; the address with a scheme
        // and the empty one go to Load unchanged.
        _f.View.Load(address.Length > 0 && !address.Contains(':') ? Path.Combine(_f.Folder, address) : address);
        _f.StepUntilAnswered();

        Assert.StartsWith("failed: ", Assert.Single(_f.Loads));
        Assert.Null(_f.View.Page);
        Assert.Null(_f.View.CurrentUrl);
    }

    [Fact]
    public void ShowOnLoadComplete_ShowsTheViewOnlyWhenThePageArrived()
    {
        _f.View.ShowOnLoadComplete = true;
        _f.View.Load(_f.PagePath);
        // Load returns before the page has arrived, so the view must still be hidden here and
        // appear only during later steps.
        Assert.False(_f.View.IsShown);

        _f.StepUntilLoaded();

        Assert.True(_f.View.IsShown);
    }

    [Fact]
    public void WheelAndDrag_ScrollThePage_BetweenTheTopAndThePagesEnd()
    {
        File.WriteAllText(_f.PagePath, string.Concat(Enumerable.Range(1, 60).Select(i => $"<p>Line {i}</p>")));
        _f.View.Load(_f.PagePath);
        _f.View.Show();
        _f.StepUntilLoaded();

        _f.Engine.Input.Feed.MousePosition = new System.Numerics.Vector2(400, 300);
        // Negative is towards the page's end: -2 moves the offset by 2 * WheelStep.
        _f.Engine.Input.Feed.ScrollDelta = -2f;
        _f.Test.Step();
        // Cleared before the drag, so that only the finger can move the offset from here on.
        _f.Engine.Input.Feed.ScrollDelta = 0f;
        Assert.Equal(2 * WebPageWidget.WheelStep, _f.View.ScrollOffset);
        // The finger moves up the screen from y 200 to 300 and the page follows it, which adds 100
        // to the offset.
        new OneFinger(_f.Engine).Drag(new System.Numerics.Vector2(400, 200), new System.Numerics.Vector2(400, 300), 5);
        Assert.Equal(2 * WebPageWidget.WheelStep + 100f, _f.View.ScrollOffset, 0.5f);

        _f.View.ScrollOffset = -50f;
        Assert.Equal(0f, _f.View.ScrollOffset);
        _f.View.ScrollOffset = 1e6f;
        var end = _f.View.ScrollOffset;
        // The furthest offset puts the page's end, with its margin, at the bottom of the frame:
        // layout height plus the two margins, less the frame's height.
        Assert.Equal(_f.View.Layout!.Height + 2 * WebPageLayout.Margin - _f.View.Frame.Height, end, 0.01f);
    }

    /// <summary>
    /// With neither a fade nor an edge the page disappears at once, but the callback still waits
    /// for the duration.
    /// </summary>
    [Theory]
    [InlineData(false, WebViewEdge.None, false)]
    [InlineData(true, WebViewEdge.None, true)]
    [InlineData(false, WebViewEdge.Left, true)]
    public void Hide_CallsBackAfterItsDuration_AndOnlyAFadeOrSlideStaysInSightMeanwhile(bool fade, WebViewEdge edge, bool seenMidway)
    {
        _f.View.Show();
        _f.Test.Step();
        // The page is drawn by a node of its own, looked up by name, and its active state tells
        // whether it is in sight.
        var page = _f.Engine.Scenes.Find("WebView (page)")!;
        var finished = 0;

        _f.View.Hide(fade, edge, 0.4f, () => finished++);
        // These 12 steps must end before 0.4 s and the 26 in total after it, so the counts depend
        // on the engine's frame length.
        _f.Test.Step(12);

        Assert.Equal(seenMidway, page.ActiveSelf);
        Assert.Equal(0, finished);
        _f.Test.Step(14);
        // A count rather than a flag, so a callback that ran again on later frames would fail.
        Assert.Equal(1, finished);
        Assert.False(page.ActiveSelf);
    }

    [Fact]
    public void ALongTitle_IsCutShortBeforeTheToolbarsCloseButton()
    {
        // 20 repeats of 16 characters make a title far wider than the 800 pixel screen.
        File.WriteAllText(_f.PagePath, $"<title>{string.Concat(Enumerable.Repeat("Very long title ", 20))}</title><p>x</p>");
        _f.View.ShowToolbar();
        _f.View.Load(_f.PagePath);
        _f.View.Show();
        _f.StepUntilLoaded();

        var list = new Stage.UI.UIDrawList();
        Stage.UI.UISystem.Of(_f.Engine).BuildDrawList(list);

        // The page's own text is only "x", so the start "Very" picks out the toolbar's title.
        var title = list.Items.Single(i => i.Kind == Stage.UI.UIDrawKind.Text && i.Text!.StartsWith("Very", StringComparison.Ordinal));
        Assert.EndsWith("\u2026", title.Text);
        var width = Stage.UI.UISystem.Of(_f.Engine).TextMeasurer.MeasureWidth(null, title.Text!, title.FontSize);
        // The upper bound keeps the last 40 pixels free for the close button; the lower one fails
        // a title that is cut much shorter than it needs to be.
        Assert.InRange(title.P0.X + width, 700f, 800f - 40f);
    }

    [Fact]
    public void ALinkWithinThePage_ScrollsBackToTheTop()
    {
        File.WriteAllText(_f.PagePath, string.Concat(Enumerable.Range(1, 60).Select(i => $"<p>Line {i}</p>")) + "<p><a href=\"#top\">Top</a></p>");
        _f.View.Load(_f.PagePath);
        _f.View.Show();
        _f.StepUntilLoaded();
        // The link is the last paragraph, so the page must stand at its end for the link to be on
        // the screen when tapped.
        _f.View.ScrollOffset = 1e6f;

        _f.Tap(_f.View.Layout!.Boxes.Single(b => b.Text == "Top"));

        Assert.Equal(0f, _f.View.ScrollOffset);
        // Still one entry, so the link moved the page without loading it again.
        Assert.Equal(new[] { "loaded" }, _f.Loads);
    }

    /// <summary>
    /// The first case overwrites the fixture's real picture with text that is no PNG; the second
    /// names a file that does not exist.
    /// </summary>
    [Theory]
    [InlineData("pictures/dot.png", "not a picture")]
    [InlineData("pictures/none.png", null)]
    public void APictureThatCannotBeShown_IsLeftOut_AndThePageStillShows(string source, string? content)
    {
        if (content is not null)
        {
            File.WriteAllText(Path.Combine(_f.Folder, source), content);
        }

        File.WriteAllText(_f.PagePath, $"<p>Before</p><img src=\"{source}\"><p>After</p>");
        // Started before Load, so that the warning checked below cannot be missed.
        using var log = new Stage.Logging.LogCapture();
        _f.View.Load(_f.PagePath);
        // StepUntilLoaded would wait for an image box that never comes, so this waits for a
        // warning that names the file, such as "dot.png".
        Assert.True(_f.Engine.StepUntil(() => _f.View.Layout is not null && log.Contains(Stage.Logging.LogLevel.Warning, source.Split('/')[1])));

        Assert.Equal(new[] { "Before", "After" }, _f.View.Layout!.Boxes.Select(b => b.Text));
        // A broken picture does not fail the page's load.
        Assert.Equal(new[] { "loaded" }, _f.Loads);
    }
}
