using MotorDI;
using Qim.Motor.Platform;
using Stage.Graph;
using Stage.Logging;
using Stage.Scenes;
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
    private const int CoveredFrameRate = 1;
    private const float ShowTime = 0.4f;

    private WebView? _webView;

    [Dependency("UiFsm")]
    public GraphOwner? UiFsm { get; set; }

    /// <summary>The online manual's address; null when the build names no (https) host for it.</summary>
    public string? Address => ManualSettings.Load(Engine.Resources).Address;

    public WebView? View => _webView;

    public override void Show()
    {
        if (UiController is { } controller)
        {
            controller.StartRoutine(controller.ShowFader(CurtainId, false));
        }

        var holder = Engine.Scenes.Find(ViewObjectName) ?? Engine.Scenes.CreateNode(ViewObjectName);
        _webView = holder.AddComponent<WebView>();
        _webView.LoadCompleted += OnLoadComplete;
        _webView.ShouldClose += OnWebViewShouldClose;
        if (Address is not { } address)
        {
            OnLoadComplete(_webView, false, "no address of the online manual is set");
            return;
        }

        _webView.Url = address;
        _webView.Load();
    }

    public void ShowUrlInBrowser()
    {
        if (Address is { } address)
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

        Engine.Device.TargetFrameRate = CoveredFrameRate;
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
