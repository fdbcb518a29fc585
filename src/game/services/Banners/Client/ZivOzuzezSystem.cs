using System;
using MotorDI;
using Qim.Plinkets.Banner;
using Qim.Plinkets.UI;
using Stage.Graph;
using ZivOzuzez;

/// <summary>
/// Adapts the banner client to the UI state graph: a show that does not happen, and every close, send
/// "OnBannerClosed"; a tap on a banner sends "OnTap", the graph shows the parental gate and, once it is passed,
/// confirms the age here.
/// </summary>
public sealed class ZivOzuzezSystem : IBannerSystem, IParentalControl
{
    public const string BannerClosedEvent = "OnBannerClosed";
    public const string TapEvent = "OnTap";

    [Dependency]
    public UIController? UiController { get; set; }

    [Dependency("UiFsm")]
    public GraphOwner? UiFsm { get; set; }

    /// <summary>The client this system drives; none until <see cref="Init"/>.</summary>
    public ZivOzuzezMain? BannerSystem { get; private set; }

    public event Action? AgeConfirmed;

    public void Init()
    {
        BannerSystem = ZivOzuzezMain.Instance;
        if (BannerSystem is null)
        {
            Stage.Logging.Log.Warning("[Banner] No banner client in the scenes: no banner will show");
            return;
        }

        BannerSystem.BannerClosed += OnBannerClosed;
    }

    public void ShowBannerIfPossible()
    {
        if (BannerSystem?.ShowBannerIfPossible(this) != true)
        {
            UiFsm?.SendEvent(BannerClosedEvent);
        }
    }

    public void OnBannerClosed() => UiFsm?.SendEvent(BannerClosedEvent);

    public void ShowParentalControl() => UiFsm?.SendEvent(TapEvent);

    public void OnAgeConfirmed() => AgeConfirmed?.Invoke();
}
