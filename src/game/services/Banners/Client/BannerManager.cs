using MotorDI;
using MotorDI.SceneObjectBinding;
using Stage.Graph;

namespace Qim.Plinkets.Banner;

/// <summary>
/// The banner component the UI state graph calls by name. In this game every show request is answered at once
/// with "OnBannerClosed": the client fetches and caches banners but none is shown.
/// </summary>
public sealed class BannerManager : SceneObject
{
    private const string _firstRunKey = "BannerManager_FirstRun_Key";

    private bool _firstRun;
    private int _showBannerCallCounter;

    [Dependency("UiFsm")]
    public GraphOwner? UiFsm { get; set; }

    [Dependency]
    public IBannerSystem? BannerSystem { get; set; }

    public bool TimeToShowBanner => false;

    /// <summary>True in the game's first session only.</summary>
    public bool FirstRun => _firstRun;

    public int ShowBannerCallCount => _showBannerCallCounter;

    public void ShowBannerIfPossible()
    {
        _showBannerCallCounter++;
        UiFsm?.SendEvent(ZivOzuzezSystem.BannerClosedEvent);
    }

    public void OnAgeConfirmed() => BannerSystem?.OnAgeConfirmed();

    protected override void OnCreatedInjected()
    {
        BannerSystem?.Init();
        Engine.Scenes.KeepAcrossLoads(Node);
        var settings = Engine.Settings;
        settings.SetInt(_firstRunKey, settings.HasKey(_firstRunKey) ? 0 : 1);
        _firstRun = settings.GetInt(_firstRunKey) != 0;
    }
}
