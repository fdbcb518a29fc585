using System.Collections;
using Qim.UserRating;
using Stage.Scenes;
using Stage.Timing;
using ZivOzuzez;

namespace Qim.Plinkets.Services.Rating;

/// <summary>Shows the rating prompt at a free moment: 2 s after it is asked, and never while a banner is on screen.</summary>
public sealed class UserRatingShower : Component
{
    private IBannerShowEvents? _zivOzuzezMain;

    private bool isBannerVisible;

    public bool IsBannerVisible => isBannerVisible;

    public void TryToShow() => StartRoutine(TryToShowTasklet());

    public IEnumerator TryToShowTasklet()
    {
        yield return new WaitForSeconds(2f);
        while (isBannerVisible)
        {
            yield return null;
        }

        UserRatingMain.Instance?.TryToShow();
    }

    // The banner client of the loaded scenes, if there is one; without it no banner ever holds the prompt back.
    protected override void OnCreated() =>
        _zivOzuzezMain = Engine.Scenes.FindObjectOfType<IBannerShowEvents>()
            ?? (Engine.Scenes.FindObjectOfType<ZivOzuzezMain>() is { } client ? new ZivOzuzezBannerEvents(client) : null);

    protected override void OnActivated()
    {
        if (_zivOzuzezMain is not null)
        {
            _zivOzuzezMain.BannerShown += OnBannerShown;
            _zivOzuzezMain.BannerClosed += OnBannerClosed;
        }
    }

    protected override void OnDeactivated()
    {
        if (_zivOzuzezMain is not null)
        {
            _zivOzuzezMain.BannerShown -= OnBannerShown;
            _zivOzuzezMain.BannerClosed -= OnBannerClosed;
        }
    }

    private void OnBannerShown(string id) => isBannerVisible = true;

    private void OnBannerClosed() => isBannerVisible = false;
}
