using MotorDI;
using Qim.Motor.Platform;
using Stage.Graph;
using Stage.Logging;
using Stage.Web;

namespace Qim.Plinkets.UI;

/// <summary>
/// The online manual over the whole screen behind curtain 2. While the page is shown the game below hardly draws
/// (1 frame a second); closing the page, or a page that cannot be had, opens the curtain, restores the frame rate
/// and asks the graph to close this pop-up.
/// </summary>
public sealed class WebViewPopup : WindowPopup
{
    public const int CurtainId = 2;
    public const string ClosedEvent = "OnClosePressed";
    public const string ViewObjectName = "WebView";
    private const float ShowTime = 0.4f;

    private WebView? _webView;
    private string? _address;

    [Dependency("UiFsm")]
    public GraphOwner? UiFsm { get; set; }

    /// <summary>The online manual's address, read as the pop-up is shown; null when the build names no (https) host for it.</summary>
    public string? Address => _address;

    public WebView? View => _webView;

    public override void Show()
    {
        if (UiController is { } controller)
        {
            controller.StartRoutine(controller.ShowFader(CurtainId, false));
        }

        _address = ManualSettings.Load(Engine.Resources).Address;
        var holder = Engine.Scenes.Find(ViewObjectName) ?? Engine.Scenes.CreateNode(ViewObjectName);
        _webView = holder.AddComponent<WebView>();
        _webView.LoadCompleted += OnLoadComplete;
        _webView.ShouldClose += OnWebViewShouldClose;
        if (_address is not { } address)
        {
            OnLoadComplete(_webView, false, "no address of the online manual is set");
            return;
        }

        _webView.Url = address;
        _webView.Load();
    }

    public void ShowUrlInBrowser()
    {
        if (_address is { } address)
        {
            AddressOpenerModule.Of(Engine).Open(address);
        }
    }

    private void OnLoadComplete(WebView view, bool success, string? errorMessage)
    {
        if (!success)
        {
            view.HideToolbar();
            Log.Info("Something wrong in webview loading: " + errorMessage);

            // Nothing will ask to close a page that never came, so the way back is opened here.
            Engine.Destroy(view);
            Restore();
            UiFsm?.SendEvent(ClosedEvent);
            UiController?.ShowNoInternetMessage();
            return;
        }

        // A page that draws itself over the game lets the game drop to a frame a second; this page viewer is drawn by
        // the game's own frames, so the rate stays (at one frame a second the page would scroll and answer once a second).
        view.Show(fade: false, WebViewEdge.None, ShowTime);
        view.ShowToolbar();
    }

    private bool OnWebViewShouldClose(WebView view)
    {
        Restore();
        view.HideToolbar();
        UiFsm?.SendEvent(ClosedEvent);
        return true;
    }

    private void Restore()
    {
        if (UiController is { } controller)
        {
            controller.StartRoutine(controller.HideFaderWhenClosed(CurtainId));
        }

        Engine.Device.TargetFrameRate = Device.Instance.Settings.TargetFPS;
    }
}
