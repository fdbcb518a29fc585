using Stage.Scenes;
using Stage.Web;
using Xunit;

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
        Assert.Equal(
            new[] { "Heading How to play", "Paragraph Pick up a friend and drop it.", "ListItem Tap", "ListItem Drag slowly", "Image a dot", "Button Close" },
            page.Blocks.Select(b => $"{b.Kind} {b.Text}"));
        Assert.Equal(new WebRun("friend", "more.html"), page.Blocks[1].Runs[1]);
        Assert.True(page.Blocks[1].Runs[3].Strong);

        var boxes = _f.View.Layout!.Boxes;
        var picture = Assert.Single(boxes, b => b.Kind == WebLayoutBoxKind.Image);
        Assert.Equal((40f, 20f), (picture.Bounds.Width, picture.Bounds.Height));
        Assert.Equal(new[] { "\u2022", "\u2022" }, boxes.Where(b => b.Kind == WebLayoutBoxKind.Marker).Select(b => b.Text));
        // Blocks stand one below the other in reading order.
        var tops = page.Blocks.Select((_, i) => boxes.Where(b => b.Block == i).Min(b => b.Bounds.Y)).ToList();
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

        _f.PressBack();
        _f.Test.Step();

        Assert.Equal(1, asked);
        Assert.Equal(!answer, _f.View.IsAlive());
        Assert.False(_f.Engine.Input.GetKeyDown(Stage.Input.Key.Back));
    }

    [Fact]
    public void HiddenView_LeavesTheBackKeyToTheGame()
    {
        var asked = false;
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
        _f.View.Load(address.Length > 0 && !address.Contains(':') ? Path.Combine(_f.Folder, address) : address);
        for (var i = 0; i < 200 && _f.Loads.Count == 0; i++)
        {
            _f.Test.Step();
            Thread.Sleep(2);
        }

        Assert.StartsWith("failed: ", Assert.Single(_f.Loads));
        Assert.Null(_f.View.Page);
        Assert.Null(_f.View.CurrentUrl);
    }

    [Fact]
    public void ShowOnLoadComplete_ShowsTheViewOnlyWhenThePageArrived()
    {
        _f.View.ShowOnLoadComplete = true;
        _f.View.Load(_f.PagePath);
        Assert.False(_f.View.IsShown);

        _f.StepUntilLoaded();

        Assert.True(_f.View.IsShown);
    }

    [Fact]
    public void Scrolling_StaysBetweenTheTopAndThePagesEnd()
    {
        File.WriteAllText(_f.PagePath, string.Concat(Enumerable.Range(1, 60).Select(i => $"<p>Line {i}</p>")));
        _f.View.Load(_f.PagePath);
        _f.View.Show();
        _f.StepUntilLoaded();

        _f.View.ScrollOffset = -50f;
        Assert.Equal(0f, _f.View.ScrollOffset);
        _f.View.ScrollOffset = 1e6f;
        var end = _f.View.ScrollOffset;
        Assert.Equal(_f.View.Layout!.Height + 2 * WebPageLayout.Margin - _f.View.Frame.Height, end, 0.01f);
    }
}
