using MotorDI;
using Stage.Graph;

namespace Qim.Plinkets.Banner;

/// <summary>A banner system that shows nothing: every request is answered with "OnBannerClosed". Not registered.</summary>
public sealed class FakeBannerSystem : IBannerSystem
{
    [Dependency("UiFsm")]
    public GraphOwner? UiFsm { get; set; }

    public void Init()
    {
    }

    public void ShowBannerIfPossible() => UiFsm?.SendEvent(ZivOzuzezSystem.BannerClosedEvent);

    public void OnAgeConfirmed()
    {
    }
}
