using Stage.Input;
using Stage.Logging;
using Stage.Scenes;

namespace Stage.Web;

/// <summary>
/// The in-game page viewer, a component on any node. It loads a page (an https or http address, a file address or a
/// local path), draws it over the game inside its insets once shown, scrolls it with the wheel or a drag, and follows
/// its links: a link in one of the message schemes (<see cref="WebViewModule.MessageSchemes"/>) is reported through
/// <see cref="MessageReceived"/> instead. The back key and the toolbar's close button ask <see cref="ShouldClose"/>;
/// a yes hides the view and destroys this component. Destroying the component (or its node) takes the page away.
/// </summary>
public sealed class WebView : Component
{
    private readonly WebViewTransition _transition = new();
    private Task<WebPageContent>? _loading;
    private string? _loadingAddress;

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

    /// <summary>Follows a link of the page: a message is reported, a page address loaded in the view, mail handed to the system.</summary>
    public void Navigate(string href)
    {
        var module = WebViewModule.Of(Engine);
        if (WebViewMessage.TryParse(href, module.MessageSchemes, out var message))
        {
            MessageReceived?.Invoke(this, message);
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

        _transition.Advance(Engine.Time.UnscaledDeltaTime);
        if (IsShown && Engine.Input.GetKeyDown(Key.Back))
        {
            RequestClose();
        }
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
        LoadCompleted?.Invoke(this, true, null);
        if (ShowOnLoadComplete && !IsShown)
        {
            Show();
        }
    }
}
