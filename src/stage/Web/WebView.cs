using System.Numerics;
using Stage.Input;
using Stage.Logging;
using Stage.Mathematics;
using Stage.Rendering;
using Stage.Scenes;

namespace Stage.Web;

/// <summary>
/// The in-game page viewer, a component on any node. It loads a page (an https or http address, a file address or a
/// local path), draws it over the game inside its insets once shown, scrolls it with the wheel or a drag, and follows
/// its links: a link in one of the message schemes (<see cref="WebViewModule.MessageSchemes"/>) is reported through
/// <see cref="MessageReceived"/> instead. The back key and the toolbar's close button ask <see cref="ShouldClose"/>;
/// a yes hides the view and destroys this component. Destroying the component (or its node) takes the page away.
/// </summary>
[ExecutionOrder(-2000)]
public sealed class WebView : Component
{
    private readonly WebViewTransition _transition = new();
    private readonly WebPagePictures _pictures = new();
    private Task<WebPageContent>? _loading;
    private string? _loadingAddress;
    private WebViewOverlay? _overlay;
    private bool _layoutDirty;
    private float _scroll;

    /// <summary>Raised once per load on the main thread: the view, whether the page arrived, and why not.</summary>
    public event Action<WebView, bool, string?>? LoadCompleted;

    /// <summary>Raised when the page follows a link in a message scheme.</summary>
    public event Action<WebView, WebViewMessage>? MessageReceived;

    /// <summary>Asked on the back key and the toolbar's close button; a yes (or no handler at all) closes the view.</summary>
    public event Func<WebView, bool>? ShouldClose;

    /// <summary>Distance from the screen's edges, in pixels.</summary>
    public WebViewInsets Insets { get; set; }

    /// <summary>The address <see cref="Load()"/> loads.</summary>
    public string? Url { get; set; }

    /// <summary>The address of the page shown now; null before the first page arrived.</summary>
    public string? CurrentUrl { get; private set; }

    public bool IsLoading => _loading is not null;

    /// <summary>Whether a spinner turns in the view while a page loads.</summary>
    public bool ShowSpinnerWhileLoading { get; set; } = true;

    /// <summary>Whether the view shows itself (in place, 0.4 s) when a load succeeds.</summary>
    public bool ShowOnLoadComplete { get; set; }

    /// <summary>Whether the toolbar with the close button is shown along the view's top.</summary>
    public bool ToolbarShown { get; private set; }

    /// <summary>True from <see cref="Show"/> until <see cref="Hide"/>.</summary>
    public bool IsShown { get; private set; }

    /// <summary>The page shown now, laid out for the view's width; null before the first page arrived.</summary>
    public WebPage? Page { get; private set; }

    /// <summary>The page laid out for the view's width (less its margins); null before the first page arrived.</summary>
    public WebPageLayout? Layout { get; private set; }

    /// <summary>How far the page is scrolled down, in pixels; kept between the top and the page's end.</summary>
    public float ScrollOffset
    {
        get => _scroll;
        set => _scroll = Math.Clamp(value, 0f, MaxScroll);
    }

    /// <summary>The view's rectangle on screen in pixels (origin bottom left), inside its insets.</summary>
    public Rect Frame
    {
        get
        {
            int w = Engine.Device.ScreenWidth, h = Engine.Device.ScreenHeight;
            var i = Insets;
            return new Rect(i.Left, i.Bottom, Math.Max(1, w - i.Left - i.Right), Math.Max(1, h - i.Top - i.Bottom));
        }
    }

    private float PageHeight => Frame.Height - (ToolbarShown ? WebToolbarWidget.BarHeight : 0);

    private float MaxScroll => Layout is null ? 0f : Math.Max(0f, Layout.Height + 2 * WebPageLayout.Margin - PageHeight);

    public void ShowToolbar() => ToolbarShown = true;

    public void HideToolbar() => ToolbarShown = false;

    /// <summary>Loads <see cref="Url"/>.</summary>
    public void Load() => Load(Url);

    /// <summary>Loads an address (https or http, a file address, or an absolute local path); the last load asked for wins.</summary>
    public void Load(string? address)
    {
        Url = address;
        _loadingAddress = address;
        _loading = WebPageSource.Fetch(WebViewModule.Of(Engine), address);
    }

    /// <summary>Shows the view, sliding in from an edge and fading in when asked; <paramref name="finished"/> runs when it stands.</summary>
    public void Show(bool fade = false, WebViewEdge edge = WebViewEdge.None, float duration = 0.4f, Action? finished = null)
    {
        IsShown = true;
        _transition.Start(showing: true, fade, edge, duration, finished);
    }

    /// <summary>Hides the view the same way; the page stays loaded for the next <see cref="Show"/>.</summary>
    public void Hide(bool fade = false, WebViewEdge edge = WebViewEdge.None, float duration = 0.4f, Action? finished = null)
    {
        IsShown = false;
        _transition.Start(showing: false, fade, edge, duration, finished);
    }

    /// <summary>What the back key and the close button do: asks <see cref="ShouldClose"/>, and on a yes hides and destroys the view.</summary>
    public bool RequestClose()
    {
        var close = true;
        if (ShouldClose is { } ask)
        {
            foreach (Func<WebView, bool> handler in ask.GetInvocationList())
            {
                close = handler(this);
            }
        }

        if (close && this.IsAlive())
        {
            Hide(duration: 0f);
            Engine.Destroy(this);
        }

        return close;
    }

    /// <summary>A tap on the page at a point in page pixels (from the page's top left, y down, scrolling included).</summary>
    public void TapPage(float x, float y)
    {
        if (Layout?.LinkAt(x - WebPageLayout.Margin, y - WebPageLayout.Margin) is { Href: { } href })
        {
            Navigate(href);
        }
    }

    /// <summary>Follows a link of the page: a message is reported, a page address loaded in the view, mail handed to the system.</summary>
    public void Navigate(string href)
    {
        var module = WebViewModule.Of(Engine);
        if (WebViewMessage.TryParse(href, module.MessageSchemes, out var message))
        {
            MessageReceived?.Invoke(this, message);
            return;
        }

        if (href.StartsWith('#'))
        {
            // A link within the page: the viewer has no anchors to go to, so it goes back to the top.
            ScrollOffset = 0f;
            return;
        }

        var target = WebPageSource.Resolve(CurrentUrl, href);
        if (target is null)
        {
            Log.Warning($"Web view: the link \"{href}\" on {CurrentUrl} leads nowhere the view can go; it is not followed.");
            return;
        }

        if (target.Scheme == Uri.UriSchemeMailto)
        {
            AddressOpenerModule.Of(Engine).Open(target.AbsoluteUri);
            return;
        }

        Load(target.AbsoluteUri);
    }

    protected internal override void OnFrame()
    {
        if (_loading is { IsCompleted: true } done)
        {
            FinishLoad(done);
        }

        if (_pictures.FinishArrived())
        {
            _layoutDirty = true;
        }
        _transition.Advance(Engine.Time.UnscaledDeltaTime);
        if (Page is not null && (_layoutDirty || Layout is null || Layout.Width != LayoutWidth))
        {
            Layout = WebPageLayout.Build(Page, LayoutWidth, UI.UISystem.Of(Engine).TextMeasurer, PictureSize);
            _layoutDirty = false;
            ScrollOffset = _scroll;
        }

        PlaceOverlay();
        // The back key belongs to the page while it is shown: the game below must not also act on it.
        if (IsShown && Engine.Input.UseKeyDown(Key.Back))
        {
            RequestClose();
        }
    }

    protected internal override void OnDestroyed()
    {
        _overlay?.Destroy();
        _overlay = null;
        _pictures.Destroy();
    }

    internal Texture2D? Picture(string? address) => _pictures.Get(address);

    private float LayoutWidth => Math.Max(1f, Frame.Width - 2 * WebPageLayout.Margin);

    private (int Width, int Height)? PictureSize(string address) => Picture(address) is { } p ? (p.Width, p.Height) : null;

    private void PlaceOverlay()
    {
        var visible = IsShown || _transition.Amount > 0f;
        if (!visible && _overlay is null)
        {
            return;
        }

        if (_overlay is null || !_overlay.IsAlive)
        {
            _overlay = new WebViewOverlay(this);
        }

        var frame = Frame;
        var away = 1f - _transition.Amount;
        var offset = _transition.Edge switch
        {
            WebViewEdge.Top => new Vector2(0f, away * (Engine.Device.ScreenHeight - frame.Y)),
            WebViewEdge.Bottom => new Vector2(0f, -away * frame.YMax),
            WebViewEdge.Left => new Vector2(-away * frame.XMax, 0f),
            WebViewEdge.Right => new Vector2(away * (Engine.Device.ScreenWidth - frame.X), 0f),
            _ => Vector2.Zero,
        };
        _overlay.Place(frame, ToolbarShown, offset, _transition.Fade ? _transition.Amount : 1f, visible);
    }

    private void FinishLoad(Task<WebPageContent> done)
    {
        var address = _loadingAddress;
        _loading = null;
        if (!done.IsCompletedSuccessfully || done.Result.Error is { } error)
        {
            var reason = done.IsCompletedSuccessfully ? done.Result.Error! : done.Exception?.GetBaseException().Message ?? "cancelled";
            Log.Warning($"Web view: the page {address} did not load ({reason}).");
            LoadCompleted?.Invoke(this, false, reason);
            return;
        }

        Page = WebPageParser.Parse(done.Result);
        CurrentUrl = done.Result.Address;
        _layoutDirty = true;
        _scroll = 0f;
        _pictures.Start(WebViewModule.Of(Engine), Page);
        LoadCompleted?.Invoke(this, true, null);
        if (ShowOnLoadComplete && !IsShown)
        {
            Show();
        }
    }
}
