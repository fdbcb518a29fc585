/*
 * Drives banner, video and external ad display from creation to close. OnCreated builds the
 * timers, then Init the storage, before UpdateBanners starts the settings request, because its
 * callback OnFrequencyReceived uses both. A show request passes through ShowBannerIfPossible,
 * which tries the external network first and the client's own media second. Both paths are held
 * back by the same kind of gates: the switches, a timer per kind and a count per kind in
 * _showStats. A successful show resets that kind's timer and raises its count, and the close comes
 * back later through BannerClosed.
 */
using System;
using Stage.Logging;
using Stage.Scenes;

namespace ZivOzuzez;

/// <summary>
/// The one banner client of the game, kept across scene loads. At creation it prepares the picture cache and the
/// storage, finds an optional external network and asks for the show frequencies, again on every resume; an
/// enabled reply sets the show intervals and fetches the banner lists and their media. On request it decides
/// whether anything may show now and shows it in a clone of the banner view template under the banner root.
/// </summary>
public sealed class ZivOzuzezMain : Component
{
    /// <summary>
    /// Each thread has its own slot, and Instance also compares the engine, so a client left by
    /// another engine on the same thread is not returned.
    /// </summary>
    [ThreadStatic]
    private static ZivOzuzezMain? _instance;

    [Serialized]
    private SceneNode? _bannerBlueprint = null;

    [Serialized]
    private SceneNode? _bannerRoot = null;

    /// <summary>
    /// Blocks external ads, banners and videos alike, but not the fetching: UpdateBanners and
    /// OnFrequencyReceived do not look at it.
    /// </summary>
    [Serialized]
    private bool _disableAds = true;

    [Serialized]
    private bool _disableAdOnFirstRun = true;

    /// <summary>The banner server's root address, an https address; a deployment setting.</summary>
    [Serialized]
    private string _server = string.Empty;

    private BannerStorage? _storage;
    /// <summary>
    /// The last pick, kept after it closes or fails to show, so a non-null value does not mean a
    /// banner is on screen. OnBannerClosed needs it to know which banner to unsubscribe from.
    /// </summary>
    private Banner? _banner;
    private BannerTimer _bannerTimer = null!;
    private BannerTimer _videoTimer = null!;
    private BannerTimer _externalTimer = null!;
    private FrequencySettings _frequencySettings = new();
    private readonly ShowStats _showStats = new();
    private IExternalAdvertisingNetwork? _external;

    public event Action? InternetNotReachable;

    /// <summary>
    /// Raised for the client's own banners and for external ads. A show that fails does not raise
    /// it through the banner, so the caller has to act on the false result of ShowBannerIfPossible.
    /// </summary>
    public event Action? BannerClosed;

    public event Action? PageOpened;

    public event Action<string>? BannerShown;

    /// <summary>
    /// Raised right after BannerShown, with the view clone as well; by then the count and the timer
    /// are already updated.
    /// </summary>
    public event Action<string, SceneNode>? BannerShownRef;

    /// <summary>The live client of the engine running on this thread; none once it is destroyed.</summary>
    public static ZivOzuzezMain? Instance =>
        _instance.IsAlive() && ReferenceEquals(_instance.Engine, Stage.Engine.Current) ? _instance : null;

    public SceneNode? BannerBlueprint => _bannerBlueprint;

    /// <summary>
    /// Throws until Init has created the storage, so it must not be read on a duplicate client,
    /// which leaves OnCreated before Init.
    /// </summary>
    public BannerStorage Storage => _storage ?? throw new InvalidOperationException("The banner client has not been created yet.");

    public ShowStats Stats => _showStats;

    public FrequencySettings Frequency => _frequencySettings;

    public bool IsAdsDisabled() => _disableAds;

    protected override void OnCreated()
    {
        if (Instance is not null)
        {
            Log.Warning("[Banner] ZivOzuzezMain instance already created", Node);
            Engine.Destroy(this);
            // The removal is not immediate, so the duplicate must leave here before it takes over
            // _instance or starts requests; its timers stay null.
            return;
        }

        _instance = this;
        Engine.Scenes.KeepAcrossLoads(Node.Root);
        // A delegate rather than a value: the timers read the engine's clock anew each time they
        // call it.
        Func<DateTime> now = () => Engine.Time.Now;
        _bannerTimer = new BannerTimer(now);
        _videoTimer = new BannerTimer(now);
        _externalTimer = new BannerTimer(now);
        Init();
        UpdateBanners();
        BannerUtils.GameHaveBeenStarted(Engine.Settings);
    }

    protected override void OnPauseChanged(bool paused)
    {
        // A duplicate waiting for its removal can still get this call; the reference check keeps
        // it from sending a second settings request.
        if (!paused && ReferenceEquals(_instance, this))
        {
            UpdateBanners();
        }
    }

    protected override void OnDestroyed()
    {
        // Only the registered client clears the slot. A destroyed duplicate must leave the live
        // client's registration and its request flag alone.
        if (ReferenceEquals(_instance, this))
        {
            _instance = null;
            // Its routines stop here without finishing: a request they left under way must not block the next client.
            if (Engine.TryGetModule<BannerModule>(out var module))
            {
                module.FrequencyUpdateInProgress = false;
            }
        }
    }

    public void UpdateBanners() => StartRoutine(FrequencySettings.DownloadBannerFrequency(OnFrequencyReceived));

    /// <summary>
    /// Returns true once something was shown. The external network goes first, and a false from it,
    /// whatever the reason, falls through to the client's own banners and videos.
    /// </summary>
    public bool ShowBannerIfPossible(IParentalControl? parentalControl)
    {
        if (_disableAdOnFirstRun && BannerUtils.IsFirstRunGame(Engine.Settings))
        {
            Log.Info("[Banner] Ad disabled since the game is launched for the first time");
            return false;
        }

        if (!_frequencySettings.Enabled)
        {
            Log.Info("[Banner] Ad disabled");
            return false;
        }

        return TryToShowExternal() || TryToShowBannerOrVideo(parentalControl);
    }

    public bool CanShowAnything()
    {
        if (!_frequencySettings.Enabled || _disableAds)
        {
            return false;
        }

        return CanShowExternal() || CanShowVideo() || CanShowBanner();
    }

    private void Init()
    {
        Log.Info("[Banner] Initializing banner system");
        if (!_bannerBlueprint.IsAlive())
        {
            Log.Error("[Banner] Banner blueprint not set!", Node);
        }

        if (string.IsNullOrWhiteSpace(_server))
        {
            // A blank address clears the module's server explicitly and is logged as information,
            // while an address that SetServer refuses is logged as a warning.
            Engine.GetModule<BannerModule>().SetServer(null);
            Log.Info("[Banner] No banner server is set: no banners are fetched", Node);
        }
        else if (!Engine.GetModule<BannerModule>().SetServer(_server))
        {
            Log.Warning("[Banner] The banner server address \"" + _server + "\" is not an https address: no banners are fetched", Node);
        }

        PictureCache.Init();
        _storage = new BannerStorage(this);
        _external = FindExternalNetwork();
        if (_external is not null)
        {
            Log.Info("[Banner] Found external network: " + _external.GetType().Name);
            _external.Init();
            _external.Shown += OnExternalAdShown;
            _external.Closed += OnExternalAdClosed;
        }
    }

    // A network that is switched off (the stand-in removes itself at creation) is never taken.
    private IExternalAdvertisingNetwork? FindExternalNetwork()
    {
        foreach (var root in Engine.Scenes.AllRoots())
        {
            foreach (var found in root.GetComponentsInChildren<IExternalAdvertisingNetwork>())
            {
                if (found is Component { IsActiveAndEnabled: true })
                {
                    return found;
                }
            }
        }

        return null;
    }

    private void OnFrequencyReceived(FrequencySettings settings)
    {
        // Stored before the Enabled check so that a reply switching ads off takes effect too: the
        // show methods read Enabled from here, while the timers keep their earlier timeouts.
        _frequencySettings = settings;
        Log.Info("[Banner] Frequency settings received: " + settings);
        if (!settings.Enabled)
        {
            return;
        }

        // The intervals are in minutes: a value of 5 gives a timeout of five minutes. Each kind
        // has its own timer, so showing a banner does not delay a video.
        _bannerTimer.Timeout = TimeSpan.FromMinutes(settings.IntervalBetweenBanners);
        _videoTimer.Timeout = TimeSpan.FromMinutes(settings.IntervalBetweenVideos);
        StartRoutine(BannerInfoDownloader.DownloadBannerInfo(Storage));
        _externalTimer.Timeout = TimeSpan.FromMinutes(settings.IntervalBetweenExternals);
    }

    private bool TryToShowExternal()
    {
        // The field is typed as an interface, so a network whose engine object was destroyed can
        // still be non-null; IsAlive catches that. A network that is not a StageObject only needs
        // to be non-null.
        if (_external is null || (_external is StageObject o && !o.IsAlive()))
        {
            return false;
        }

        if (_disableAds)
        {
            Log.Info("[Banner] Ads are switched off: no external ad");
            return false;
        }

        if (!_externalTimer.TimeToShow())
        {
            Log.Info("[Banner] Skip external ad - show time not exceeded");
            return false;
        }

        if (_showStats.ExternalsShown >= _frequencySettings.MaxExternalsPerSession)
        {
            Log.Info("[Banner] Display limit reached for external ad");
            return false;
        }

        // Nothing is counted here: the count and the timer change in OnExternalAdShown, when the
        // network raises Shown.
        return _external.TryToShowAd();
    }

    private bool TryToShowBannerOrVideo(IParentalControl? parentalControl)
    {
        if (_disableAds)
        {
            Log.Info("[Banner] Ads are switched off: no banner or video");
            return false;
        }

        var canBanner = CanShowBanner();
        var canVideo = CanShowVideo();
        // With both kinds allowed the storage picks between them; with one allowed only that kind
        // is asked for. For example, a video limit already reached and a banner due gives (true,
        // false), so GetBannerToShow decides.
        _banner = (canBanner, canVideo) switch
        {
            (true, true) => Storage.GetVideoOrBannerToShow(),
            (true, false) => Storage.GetBannerToShow(),
            (false, true) => Storage.GetVideoToShow(),
            _ => null,
        };
        if (_banner is null)
        {
            Log.Info("[Banner] No banners or video to show");
            return false;
        }

        // The timer is chosen by what was picked, not by which kinds were allowed, so it matches
        // the counter raised after the show.
        return SetupBannerAndShowIfPossible(_banner, _banner.IsVideo() ? _videoTimer : _bannerTimer, parentalControl);
    }

    private bool CanShowBanner() => CanShow(
        _bannerTimer, _showStats.BannersShown, _frequencySettings.MaxBannersPerSession, Storage.FindMostRelevantBanner,
        "[Banner] Show banners disabled", "[Banner] Skip banner - show time not exceeded", "[Banner] Banner display limit reached");

    private bool CanShowVideo() => CanShow(
        _videoTimer, _showStats.VideosShown, _frequencySettings.MaxVideosPerSession, Storage.FindMostRelevantVideo,
        "[Banner] Show videos disabled", "[Banner] Skip video - show time not exceeded", "[Banner] Banner video limit reached");

    private bool CanShow(BannerTimer timer, int shown, int max, Func<BannerInfo?> find, string disabled, string notDue, string limit)
    {
        // The first failing gate gives the logged reason: switched off, then not due, then limit.
        // With max 3, shown 2 passes and shown 3 is refused. The storage is searched only when no
        // gate refuses.
        var refusal = !_frequencySettings.Enabled ? disabled : !timer.TimeToShow() ? notDue : shown >= max ? limit : null;
        if (refusal is not null)
        {
            Log.Info(refusal);
            return false;
        }

        return find() is not null;
    }

    /// <summary>
    /// Applies the gates of TryToShowExternal without logging or showing, then asks the network
    /// itself whether it has something.
    /// </summary>
    private bool CanShowExternal() =>
        _external is not null && !(_external is StageObject o && !o.IsAlive()) && !_disableAds
        && _externalTimer.TimeToShow() && _showStats.ExternalsShown < _frequencySettings.MaxExternalsPerSession
        && _external.CanShowAnything();

    private bool SetupBannerAndShowIfPossible(Banner banner, BannerTimer timer, IParentalControl? parentalControl)
    {
        // Subscribed before Show, so every failure below has to go through Unsubscribe, or a
        // banner that was never shown would stay attached to this client.
        banner.Closed += OnBannerClosed;
        banner.InternetNotReachable += OnInternetNotReachable;
        banner.PageOpened += OnPageOpened;
        SceneNode? clone = null;
        string? failure;
        if (!_bannerBlueprint.IsAlive())
        {
            failure = "Banner blueprint not set!";
        }
        else
        {
            Log.Info("[Banner] Instantiating blueprint " + _bannerBlueprint.Name + " with root " + (_bannerRoot?.Name ?? "none"));
            clone = Engine.Instantiate(_bannerBlueprint, _bannerRoot.IsAlive() ? _bannerRoot : null);
            clone.SiblingIndex = int.MaxValue;
            failure = banner.Show(parentalControl, clone);
        }

        if (failure is not null)
        {
            Log.Error("[Banner] Exception: " + failure, Node);
            if (clone is not null)
            {
                // Show leaves the clone to its caller when it fails, so it is removed here at
                // once.
                Engine.DestroyImmediate(clone);
            }

            Unsubscribe(banner);
            return false;
        }

        if (banner.IsVideo())
        {
            _showStats.VideosShown++;
        }
        else
        {
            _showStats.BannersShown++;
        }

        // Reached only after a successful show, so a failed attempt uses up neither the interval
        // nor the session limit.
        timer.Reset();
        BannerShown?.Invoke(banner.Id);
        // The clone cannot be null here: a missing blueprint sets a failure, which has already
        // returned.
        BannerShownRef?.Invoke(banner.Id, clone!);
        return true;
    }

    private void Unsubscribe(Banner banner)
    {
        banner.Closed -= OnBannerClosed;
        banner.InternetNotReachable -= OnInternetNotReachable;
        banner.PageOpened -= OnPageOpened;
    }

    private void OnBannerClosed()
    {
        if (_banner is not null)
        {
            // Each show subscribes again, so the handlers come off at close. When a link is
            // opened, the banner raises PageOpened before it closes, so that event still gets
            // through.
            Unsubscribe(_banner);
        }

        BannerClosed?.Invoke();
    }

    private void OnInternetNotReachable() => InternetNotReachable?.Invoke();

    private void OnPageOpened() => PageOpened?.Invoke();

    private void OnExternalAdShown()
    {
        // Runs on the network's Shown event, possibly while TryToShowAd is still running, as with
        // the stub, which raises it before returning.
        _externalTimer.Reset();
        _showStats.ExternalsShown++;
    }

    private void OnExternalAdClosed() => BannerClosed?.Invoke();
}
