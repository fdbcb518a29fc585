namespace Qim.Plinkets.Banner;

/// <summary>The banner system as the UI state graph's components use it.</summary>
public interface IBannerSystem
{
    void Init();

    void ShowBannerIfPossible();

    void OnAgeConfirmed();
}
