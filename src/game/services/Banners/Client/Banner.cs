using System;
using System.Collections;
using System.IO;
using Stage;
using Stage.Logging;
using Stage.Rendering;
using Stage.Scenes;
using Stage.Timing;
using Stage.Web;
using static ZivOzuzez.BannerRequestBuilder;

namespace ZivOzuzez;

/// <summary>
/// The banner being shown: puts its cached picture into the view clone, sends the tracking requests, puts a tap
/// behind the parental gate and opens the link after it, and reports its close.
/// </summary>
public sealed class Banner
{
    private readonly BannerInfo _bannerInfo;
    private SceneNode? _bannerInstance;
    private IBannerView? _view;
    private IParentalControl? _parentalControl;

    public Banner(BannerInfo bannerInfo) => _bannerInfo = bannerInfo;

    public event Action? InternetNotReachable;

    public event Action? Closed;

    public event Action? PageOpened;

    public string Id => _bannerInfo.Id;

    public BannerInfo Info => _bannerInfo;

    /// <summary>While its view clone is kept.</summary>
    public bool IsOpen => _bannerInstance is not null;

    public bool IsVideo() => _bannerInfo.IsVideo;

    public bool IsBannerLoaded() => !BannerStorage.BannerNotLoaded(_bannerInfo);

    /// <summary>
    /// Shows the banner in <paramref name="bannerInstance"/>. Returns why it could not (and then nothing is left
    /// subscribed), or null once the picture is on screen: a banner that cannot show its picture is never counted.
    /// </summary>
    public string? Show(IParentalControl? parentalControl, SceneNode bannerInstance)
    {
        if (!IsBannerLoaded())
        {
            return "banner not loaded to cache, skipping";
        }

        if (IsVideo())
        {
            // The desktop has no full-screen movie player: the banner goes on with its picture.
            Log.Info("[Banner] Showing video from: file://" + PictureCache.GetPathByFilename(_bannerInfo.VideoFilename)
                + " (no movie player on this device, the picture is shown)");
        }

        var view = bannerInstance.GetComponentInChildren<IBannerView>();
        if (view is null)
        {
            return "Can't find BannerView component";
        }

        var picturePath = PictureCache.GetPathByFilename(_bannerInfo.ImageFilename);
        Log.Info("[Banner] Downloading banner picture from: file://" + picturePath);
        if (ReadPicture(picturePath) is not { } picture)
        {
            return "Can't download picture: " + picturePath + " does not read as a picture";
        }

        Log.Info("[Banner] Picture successfully downloaded");
        if (!view.Show(picture))
        {
            picture.Destroy();
            return "the banner view could not show the picture";
        }

        _parentalControl = parentalControl;
        if (parentalControl is not null)
        {
            parentalControl.AgeConfirmed += OnAgeConfirmed;
        }

        _bannerInstance = bannerInstance;
        _view = view;
        view.BannerClicked += Tap;
        view.CloseClicked += CloseClicked;
        SendViewStatistics();
        return null;
    }

    public void Tap()
    {
        Log.Info("[Banner] Tap");
        if (!Engine.Current!.Device.InternetReachable)
        {
            Log.Info("[Banner] Internet not reachable");
            InternetNotReachable?.Invoke();
            return;
        }

        SendClickStatistics();
        if (_parentalControl is null)
        {
            // A child must never leave the game through a banner without a grown-up's gate.
            Log.Warning("[Banner] No parental gate for banner " + Id + ": its link stays closed");
            return;
        }

        Log.Info("[Banner] Opening parental control");
        _parentalControl.ShowParentalControl();
    }

    public void OnAgeConfirmed()
    {
        Log.Info("[Banner] Age confirmed");
        if (_parentalControl is not null)
        {
            _parentalControl.AgeConfirmed -= OnAgeConfirmed;
        }

        OpenDestPage();
    }

    public void CloseClicked()
    {
        Close();
        SendViewedStatistics();
    }

    public void Close()
    {
        Log.Info("[Banner] Closing banner");
        if (_bannerInstance is null)
        {
            return;
        }

        if (_view is not null)
        {
            _view.BannerClicked -= Tap;
            _view.CloseClicked -= CloseClicked;
            _view.Hide();
        }

        if (_parentalControl is not null)
        {
            _parentalControl.AgeConfirmed -= OnAgeConfirmed;
        }

        _view = null;
        _bannerInstance = null;
        Closed?.Invoke();
    }

    public void SendViewStatistics() => StartStats(UserAction.View);

    public void SendViewedStatistics() => StartStats(UserAction.Viewed);

    public void SendClickStatistics() => StartStats(UserAction.Click);

    public void SendRedirectStatistics() => StartStats(UserAction.Redirect);

    /// <summary>A frame routine sending one tracking request, once the network is there; never repeated.</summary>
    public static IEnumerator SendStats(string id, UserAction userAction)
    {
        while (!Engine.Current!.Device.InternetReachable)
        {
            Log.Info("Internet is not reachable");
            yield return new WaitForSecondsRealtime(FrequencySettings.OfflineRetrySeconds);
        }

        var url = PutLogsUrl(id, userAction);
        var request = BannerModule.Current.Put(url);
        yield return request;
        Log.Info("[Banner] PUT: " + url);
        if (request.Error is not null)
        {
            Log.Error("[Banner] Error sending tracking request: " + request.Error);
        }
        else
        {
            Log.Info("[Banner] Sending tracking request succeeded");
        }
    }

    private void OpenDestPage()
    {
        if (_parentalControl is not null)
        {
            _parentalControl.AgeConfirmed -= OnAgeConfirmed;
        }

        var url = _bannerInfo.Url;
        Log.Info("[Banner] Opening page " + (url?.AbsoluteUri ?? _bannerInfo.UrlString));
        // Only a web page: the link comes from the server, and another scheme could start a program on the desktop.
        if (url is null || url.Scheme != Uri.UriSchemeHttps)
        {
            Log.Warning("[Banner] Banner " + Id + " links to \"" + _bannerInfo.UrlString + "\", not an https address: not opened");
            return;
        }

        if (!AddressOpenerModule.Of(Engine.Current!).Open(url.AbsoluteUri))
        {
            Log.Warning("[Banner] The page " + url.AbsoluteUri + " could not be opened");
            return;
        }

        SendRedirectStatistics();
        PageOpened?.Invoke();
        Close();
    }

    private void StartStats(UserAction action)
    {
        if (ZivOzuzezMain.Instance is { } client)
        {
            client.StartRoutine(SendStats(Id, action));
        }
    }

    private static Texture2D? ReadPicture(string? path)
    {
        if (path is null)
        {
            return null;
        }

        try
        {
            var picture = new Texture2D(2, 2, name: Path.GetFileName(path));
            if (picture.LoadImage(File.ReadAllBytes(path)))
            {
                return picture;
            }

            picture.Destroy();
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("[Banner] Can't download picture: " + e.Message);
            return null;
        }
    }
}
