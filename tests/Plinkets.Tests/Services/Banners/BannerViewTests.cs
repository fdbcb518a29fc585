/*
 * Drives the two banner views, PanelkitBannerView and MotorUIBannerView, on node trees built in
 * code. PanelView and CanvasView each build a tree, fill the view's private fields by reflection
 * and subscribe to its events. The tests then show the view, click or press keys, and compare the
 * recorded events and the state of the nodes. Time passes only through Step, so tweens, key input
 * and the removal of nodes need frames before they can be checked.
 */
using System;
using System.Collections.Generic;
using Qim.Plinkets.Banner;
using Stage;
using Stage.Input;
using Stage.Logging;
using Stage.Rendering;
using Stage.Scenes;
using Stage.UI;
using ZivOzuzez;

namespace Plinkets.Tests.Services.Banners;

/// <summary>The two banner views: their controls, their hiding and the template parts they need.</summary>
public sealed class BannerViewTests : IDisposable
{
    private readonly EngineFolders _folders = new("plinkets-banner-views");
    private readonly Engine _engine;
    private readonly LogCapture _log = new();
    private readonly SceneNode _uiRoot;
    /// <summary>
    /// Holds "tap" and "close" in the order they were raised, so tests can check order and number
    /// together.
    /// </summary>
    private readonly List<string> _events = new();

    public BannerViewTests()
    {
        _engine = new Engine(_folders.Options(seed: 1));
        _uiRoot = _engine.Scenes.CreateNode("UI Root");
        // A layer other than the default, so that finding 5 on a shown view proves it was taken
        // from the root.
        _uiRoot.Layer = 5;
        _uiRoot.AddComponent<UIRoot>();
    }

    public void Dispose()
    {
        _log.Dispose();
        // The engine goes before the folders it was set up to work in.
        _engine.Dispose();
        _folders.Dispose();
    }

    [Fact]
    public void ThePanelViewSlidesInUnderTheUiRoot_AndOnlyItsHidingSlideRemovesIt()
    {
        var view = PanelView(out var picture, out var close);

        Assert.True(view.Show(new Texture2D(4, 4)));
        Assert.Same(_uiRoot, view.Node.Parent);
        Assert.Equal(5, view.Node.Layer);
        // 30 frames are enough for the 0.2 second tweens to run out. The end of the slide in must
        // leave the view alive, although the end of the slide out removes it.
        _engine.Step(30);
        Assert.True(view.IsAlive());

        picture.OnClick();
        close.OnClick();
        Assert.Equal(new[] { "tap", "close" }, _events);
        view.Hide();
        // A second Hide during the slide must be harmless: the view stays in its hiding state and
        // still goes away afterwards.
        view.Hide();
        Assert.True(view.IsHiding());
        _engine.Step(30);
        Assert.False(view.IsAlive());
    }

    [Fact]
    public void APanelViewWithoutItsPartsLogsWhatIsMissingAndShowsNothing()
    {
        var bare = _engine.Scenes.CreateNode("Bare").AddComponent<PanelkitBannerView>();
        Assert.False(bare.Show(new Texture2D(2, 2)));
        Assert.True(_log.Contains(LogLevel.Error, "UITexture not found!"));

        // Adding the texture gets Show past its first check, so the missing button is now the part
        // it reports.
        _engine.Scenes.CreateNode("Picture", bare.Node).AddComponent<UITexture>();
        Assert.False(bare.Show(new Texture2D(2, 2)));
        Assert.True(_log.Contains(LogLevel.Error, "UIButton not found!"));
        // A failed Show must not attach the view to the UI root, where an incomplete banner would
        // be left behind.
        Assert.Null(bare.Node.Parent);
    }

    /// <summary>
    /// The ratio is width divided by height: 600/300 gives 2 and 300/600 gives 0.5.
    /// </summary>
    [Theory]
    [InlineData(600, 300, 2f)]
    [InlineData(300, 600, 0.5f)]
    public void TheCanvasViewFitsThePictureShape(int width, int height, float ratio)
    {
        var view = CanvasView(withClose: true, out var fitter, out _, out _);

        Assert.True(view.Show(new Texture2D(width, height)));

        Assert.Equal(ratio, fitter.AspectRatio);
        Assert.Same(_uiRoot, view.Node.Parent);
    }

    [Fact]
    public void TheCanvasViewClosesOnTheBackKeyTapsOnSpaceAndGoesAtOnceWhenHidden()
    {
        var view = CanvasView(withClose: true, out _, out var picture, out var close);
        Assert.True(view.Show(new Texture2D(2, 2)));

        Press(Key.Back);
        Press(Key.Space);
        picture.OnClick();
        close!.OnClick();
        // The close events above only notify, so the view is still there until Hide is called. It
        // has no slide to wait for, and a single frame removes it.
        view.Hide();
        _engine.Step();

        Assert.Equal(new[] { "close", "tap", "tap", "close" }, _events);
        Assert.False(view.IsAlive());
        // The view must take its listeners off the buttons when it goes, or they would keep
        // calling into a removed view.
        Assert.Empty(picture.ClickListeners);
        Assert.Empty(close.ClickListeners);
    }

    [Fact]
    public void ACanvasViewWithoutACloseButtonLogsItAndShowsNoPicture()
    {
        var view = CanvasView(withClose: false, out _, out var picture, out _);

        Assert.False(view.Show(new Texture2D(2, 2)));

        Assert.True(_log.Contains(LogLevel.Error, "[Banner] CloseButton reference not set!"));
        // The references are checked before the texture is handed over, so a refused Show leaves
        // neither the view nor the background holding a picture.
        Assert.Null(view.Picture);
        Assert.Null(picture.GetComponent<UITexture>()!.RuntimeTexture);
    }

    [Fact]
    public void ACanvasViewThatAlreadyHasAParentStaysThere()
    {
        var holder = _engine.Scenes.CreateNode("Banner root", _uiRoot);
        var view = CanvasView(withClose: true, out _, out _, out _);
        // Show looks for the UI root only when the view has no parent. The holder sits below that
        // root, so the test would notice a move up to it.
        view.Node.SetParent(holder);

        Assert.True(view.Show(new Texture2D(2, 2)));

        Assert.Same(holder, view.Node.Parent);
    }

    private void Press(Key key)
    {
        _engine.Input.Feed.PressKey(key);
        // The key is only queued by the feed, and the view reacts to it during this frame.
        _engine.Step();
    }

    private PanelkitBannerView PanelView(out UIButton picture, out UIButton close)
    {
        var node = _engine.Scenes.CreateNode("BannerView");
        var fade = _engine.Scenes.CreateNode("Fade", node);
        fade.AddComponent<UIWidget>();
        var alpha = fade.AddComponent<TweenAlpha>();
        alpha.From = 0f;
        alpha.Duration = 0.2f;
        var center = _engine.Scenes.CreateNode("Center", fade);
        center.AddComponent<TweenPosition>().Duration = 0.2f;
        var pictureNode = _engine.Scenes.CreateNode("Picture", center);
        pictureNode.AddComponent<UITexture>();
        picture = pictureNode.AddComponent<UIButton>();
        var closeNode = _engine.Scenes.CreateNode("Close", center);
        closeNode.AddComponent<UIWidget>();
        close = closeNode.AddComponent<UIButton>();
        var view = node.AddComponent<PanelkitBannerView>();
        // Only the close button is handed to the view. The picture's button is not, so the view
        // has to find it in the tree.
        Set(view, "_button", close);
        Record(view);
        return view;
    }

    private MotorUIBannerView CanvasView(bool withClose, out AspectRatioFitter fitter, out UIButton picture, out UIButton? close)
    {
        var node = _engine.Scenes.CreateNode("CanvasBanner");
        var background = _engine.Scenes.CreateNode("Background", node);
        background.AddComponent<UITexture>();
        fitter = background.AddComponent<AspectRatioFitter>();
        picture = background.AddComponent<UIButton>();
        // Without a close button the field below is set to null, which is the unset reference the
        // view has to report.
        close = null;
        if (withClose)
        {
            var closeNode = _engine.Scenes.CreateNode("Close", node);
            closeNode.AddComponent<UIWidget>();
            close = closeNode.AddComponent<UIButton>();
        }

        var view = node.AddComponent<MotorUIBannerView>();
        Set(view, "_banner", background);
        Set(view, "_closeButton", close);
        Record(view);
        return view;
    }

    /// <summary>
    /// Finds only private instance fields declared on the view's own class. If such a field is
    /// renamed, GetField returns null and the test fails with a NullReferenceException, not a
    /// compile error.
    /// </summary>
    private static void Set(object target, string field, object? value) =>
        target.GetType().GetField(field, System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!
            .SetValue(target, value);

    /// <summary>
    /// Takes the interface, so both views are recorded in the same way. The builders call it before
    /// returning, so no event raised by a test is missed.
    /// </summary>
    private void Record(IBannerView view)
    {
        view.BannerClicked += () => _events.Add("tap");
        view.CloseClicked += () => _events.Add("close");
    }
}
