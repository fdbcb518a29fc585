/*
 * Exercises `ZivOzuzezMain` from its first frequency request to the closing of a banner, with a
 * loopback server answering and recording requests. `BannerClientRun` sets up the engine, the
 * server and the banner view; `Start` creates the client and normally waits until the media is
 * cached. A test then calls `ShowBannerIfPossible`, acts on the `PanelkitBannerView` clone under
 * the UI root, and compares counters, log lines and tracking calls. Requests finish over several
 * frames, so the tests step until a condition holds and do not expect results at once.
 */
using System;
using System.IO;
using System.Linq;
using Plinkets.Tests.Services.Banners.Support;
using Qim.Motor.Extensions;
using Qim.Plinkets.Banner;
using Stage.Device;
using Stage.Logging;
using Stage.Scenes;
using Stage.UI;
using ZivOzuzez;

namespace Plinkets.Tests.Services.Banners;

/// <summary>The banner client's show logic, from the frequency reply to the banner's close, against the loopback server.</summary>
public sealed class BannerClientTests
{
    [Fact]
    public void AtCreationTheClientFetchesFrequencyListAndMedia_InThatOrder()
    {
        using var run = new BannerClientRun(withVideo: true);

        run.Start();

        // The frequency comes first because its reply decides whether the list is fetched at all.
        // The media follow in list order, and the video's picture comes before the video itself.
        Assert.Equal(
            new[] { "/api/v1/frequence", "/api/v1/banners", "/m/b1.png", "/m/v1.png", "/m/v1.mp4" },
            run.Run.Server.Requests.Select(r => r.Path));
        // The interval is held in minutes, and the reply used by default sets it to 5.
        Assert.Equal(TimeSpan.FromMinutes(5), TimeSpan.FromMinutes(run.Client.Frequency.IntervalBetweenBanners));
    }

    [Fact]
    public void AShownBannerTappedSendsClick_ShowsTheGate_AndAfterItOpensTheLinkSendsRedirectAndCloses()
    {
        using var run = new BannerClientRun();
        var client = run.Start();
        var gate = new RecordingGate();
        string? shown = null;
        int closed = 0, opened = 0;
        client.BannerShown += id => shown = id;
        client.BannerClosed += () => closed++;
        client.PageOpened += () => opened++;

        Assert.True(client.ShowBannerIfPossible(gate));
        // Tracking calls travel over the server connection, so each stage waits for its count
        // before the next check.
        run.WaitForTracking(1);
        var view = run.UiRoot.GetComponentInChildren<PanelkitBannerView>()!;
        Assert.Equal(("b1", 1), (shown, client.Stats.BannersShown));
        // The loopback picture is 6 pixels wide, which shows that the downloaded picture is
        // displayed and not one from the template.
        Assert.Equal(6, view.GetComponentInChildren<UITexture>()!.RuntimeTexture!.Width);

        ClickPicture(view);
        run.WaitForTracking(2);
        // The tap has been reported and the gate is up, but the link must stay unopened until the
        // gate is passed.
        Assert.Equal((1, 0), (gate.Shown, run.Opener.Opened.Count));

        gate.Pass();
        run.WaitForTracking(3);
        Assert.Equal(new[] { "view", "click", "redirect" }, run.Tracked());
        Assert.Equal("https://maker.example/app?x=1", Assert.Single(run.Opener.Opened));
        Assert.Equal((1, 1), (opened, closed));
        // Closing is announced at once while the view is still hiding; its node goes away some
        // frames later.
        Assert.True(view.IsHiding());
        run.Run.StepUntil(() => !view.IsAlive());
    }

    [Fact]
    public void TheGamesOwnBannerTemplateShowsThePictureFittedInItsFrameAndClosesOnItsButton()
    {
        var game = Stage.Resources.ContentLocator.Locate();
        // Uses the game's real template in place of the small test view, so a renamed node or a
        // changed frame size shows up here.
        using var run = new BannerClientRun(view: File.ReadAllText(Path.Combine(game, "Resources/UI/Banners/PanelkitBannerView.template.json")));
        var pictures = Path.Combine(run.Run.Folders.ContentRoot, "Resources/Pictures/UI/Banner");
        Directory.CreateDirectory(pictures);
        // The template's pictures have to be in the run's private content folder, where its engine
        // looks for them. Only files directly in the folder are copied.
        foreach (var file in Directory.GetFiles(Path.Combine(game, "Resources/Pictures/UI/Banner")))
        {
            File.Copy(file, Path.Combine(pictures, Path.GetFileName(file)));
        }

        var client = run.Start();
        Assert.True(client.ShowBannerIfPossible(new RecordingGate()));
        run.Run.Engine.Step(30);

        var view = run.UiRoot.GetComponentInChildren<PanelkitBannerView>()!;
        var picture = view.Node.FindChildRecoursively("Picture")!;
        Assert.Equal((6, 3), (picture.GetComponent<UITexture>()!.Width, picture.GetComponent<UITexture>()!.Height));
        // The picture keeps its own size of 6 by 3 and is scaled to fit: 700 / 6 is about 116.667,
        // which makes it 700 units wide and, at an equal scale, 350 high.
        Assert.Equal(700f / 6f, picture.LocalScale.X, 3);
        view.Node.FindChildRecoursively("Close")!.GetComponent<UIButton>()!.OnClick();
        run.Run.StepUntil(() => !view.IsAlive());
        Assert.Empty(run.Run.Log.Messages(LogLevel.Error));
    }

    [Fact]
    public void TheCloseControlSendsViewedAndClosesWithoutOpeningAnything()
    {
        using var run = new BannerClientRun();
        var client = run.Start();
        int closed = 0;
        client.BannerClosed += () => closed++;
        Assert.True(client.ShowBannerIfPossible(new RecordingGate()));
        var view = run.UiRoot.GetComponentInChildren<PanelkitBannerView>()!;
        run.WaitForTracking(1);

        view.GetComponentsInChildren<UIButton>().Single(b => b.Node.Name == "Close").OnClick();
        // A second `Hide` while the view is already closing must change nothing, so "viewed" is
        // still sent once and `BannerClosed` raised once.
        view.Hide();
        run.WaitForTracking(2);

        Assert.Equal(new[] { "view", "viewed" }, run.Tracked());
        Assert.Equal(1, closed);
        Assert.Empty(run.Opener.Opened);
        run.Run.StepUntil(() => !view.IsAlive());
    }

    /// <summary>
    /// The rows cover a mail link, a local file, plain http and text that is no address. Each is
    /// refused even though the gate was passed.
    /// </summary>
    [Theory]
    [InlineData("mailto:someone@example.com")]
    [InlineData("file:///etc/passwd")]
    [InlineData("http://maker.example/")]
    [InlineData("not a link")]
    public void ALinkThatIsNotAnHttpsAddressIsNeverOpened_AndTheBannerStaysOpen(string link)
    {
        using var run = new BannerClientRun(link: link);
        var client = run.Start();
        var gate = new RecordingGate();
        Assert.True(client.ShowBannerIfPossible(gate));
        var view = run.UiRoot.GetComponentInChildren<PanelkitBannerView>()!;

        ClickPicture(view);
        gate.Pass();
        // Waits for the view and the click, which are still reported; no "redirect" follows, since
        // nothing was opened.
        run.WaitForTracking(2);

        Assert.Empty(run.Opener.Opened);
        // A refused link doesn't count as an end of the banner, so the player still closes it by
        // hand.
        Assert.False(view.IsHiding());
        Assert.True(run.Run.Logged(LogLevel.Warning, "not an https address: not opened"));
    }

    [Fact]
    public void WithoutAGateATapOpensNothing()
    {
        using var run = new BannerClientRun();
        var client = run.Start();
        // A banner may be shown with a null gate, but then nothing can release its link. The tap
        // is still reported, and a warning says why nothing opened.
        Assert.True(client.ShowBannerIfPossible(null));

        ClickPicture(run.UiRoot.GetComponentInChildren<PanelkitBannerView>()!);
        run.WaitForTracking(2);

        Assert.Empty(run.Opener.Opened);
        Assert.True(run.Run.Logged(LogLevel.Warning, "its link stays closed"));
    }

    [Fact]
    public void ATapOfflineRaisesInternetNotReachableAndSendsNothing()
    {
        using var run = new BannerClientRun();
        var client = run.Start();
        var gate = new RecordingGate();
        int offline = 0;
        client.InternetNotReachable += () => offline++;
        Assert.True(client.ShowBannerIfPossible(gate));
        run.WaitForTracking(1);
        // The network goes away only after the view has been reported, so the tap is the one thing
        // that meets the offline state.
        run.Run.Network.Reachability = NetworkReachability.NotReachable;

        ClickPicture(run.UiRoot.GetComponentInChildren<PanelkitBannerView>()!);
        // Ten frames give a wrongly sent click time to reach the server before the list is
        // checked.
        run.Run.Engine.Step(10);

        Assert.Equal((1, 0), (offline, gate.Shown));
        Assert.Equal(new[] { "view" }, run.Tracked());
    }

    /// <summary>A banner whose picture does not read, or whose view cannot show, is reported as no show at all.</summary>
    [Theory]
    [InlineData("picture")]
    [InlineData("view")]
    [InlineData("no view")]
    public void ABannerThatCannotShowItsPictureCountsNothingAndLeavesNoClone(string fault)
    {
        // "view" has the component but none of the child nodes it needs, and "no view" lacks the
        // component itself. "picture" takes the default arm, a working view whose cached file is
        // spoiled further down.
        var view = fault switch
        {
            "view" => """{ "name": "BannerView", "components": [ { "type": "Qim.Plinkets.Banner.PanelkitBannerView" } ] }""",
            "no view" => """{ "name": "BannerView" }""",
            _ => BannerClientRun.TestView,
        };
        using var run = new BannerClientRun(view: view);
        var client = run.Start();
        if (fault == "picture")
        {
            // Overwritten after `Start`, so the download itself succeeded and the failure comes
            // only when the picture is read for the show.
            File.WriteAllText(run.CachedPicture, "not a picture");
        }

        Assert.False(client.ShowBannerIfPossible(new RecordingGate()));

        Assert.Equal(0, client.Stats.BannersShown);
        // The clone is made before the fault is found, so it has to be removed again on failure.
        Assert.Empty(run.UiRoot.Children);
        Assert.True(run.Run.Logged(LogLevel.Error, "[Banner] Exception: "));
        run.Run.Engine.Step(5);
        Assert.Empty(run.Tracked());
        // The failed banner still gets a show time. It therefore counts as recently used when the
        // next banner is chosen, so one bad picture does not keep the first place.
        Assert.NotEqual(0, client.Storage.StaticBanners[0].ShowTimestamp);
    }

    /// <summary>
    /// With an interval of 5 minutes and a session limit of 2, the show at minute 0 is allowed, the
    /// one at 4 refused, the one at 5 allowed and the one at 10 refused by the limit. The refusal
    /// at minute 4 does not restart the wait, or minute 5 would fail too.
    /// </summary>
    [Fact]
    public void TheFirstShowNeedsNoWait_TheNextWaitsTheIntervalAndTheSessionLimitHolds()
    {
        using var run = new BannerClientRun();
        var client = run.Start();

        Assert.True(client.ShowBannerIfPossible(new RecordingGate()));
        run.Run.Now += TimeSpan.FromMinutes(4);
        Assert.False(client.ShowBannerIfPossible(new RecordingGate()));
        Assert.True(run.Run.Logged(LogLevel.Info, "[Banner] Skip banner - show time not exceeded"));
        run.Run.Now += TimeSpan.FromMinutes(1);
        Assert.True(client.ShowBannerIfPossible(new RecordingGate()));
        run.Run.Now += TimeSpan.FromMinutes(5);
        Assert.False(client.ShowBannerIfPossible(new RecordingGate()));
        Assert.True(run.Run.Logged(LogLevel.Info, "[Banner] Banner display limit reached"));
        Assert.Equal(2, client.Stats.BannersShown);
    }

    [Fact]
    public void AVideoChosenFromTheJointListCountsAsAVideo()
    {
        using var run = new BannerClientRun(withVideo: true);
        var client = run.Start();
        // A show time other than zero makes the picture banner look already used, so the choice
        // from the joint list falls on the video.
        client.Storage.StaticBanners[0].ShowTimestamp = 1;

        Assert.True(client.ShowBannerIfPossible(new RecordingGate()));

        // The show goes to the video counter alone; the banner counter, with its own session
        // limit, stays at 0.
        Assert.Equal((0, 1), (client.Stats.BannersShown, client.Stats.VideosShown));
        Assert.True(run.Run.Logged(LogLevel.Info, "[Banner] Showing video from: file://"));
    }

    /// <summary>
    /// Each row has one reason to refuse: ads switched off, the first run, or a banner session
    /// limit of 0. The intervals are 0 and the other limits 5, so neither a wait nor another limit
    /// can be the cause.
    /// </summary>
    [Theory]
    [InlineData(true, false, """{"status":true,"frequence_banner_time":0,"frequence_banner_session":5,"frequence_video_time":0,"frequence_video_session":5,"frequence_other_time":0,"frequence_other_session":5}""", "[Banner] Ads are switched off")]
    [InlineData(false, true, """{"status":true,"frequence_banner_time":0,"frequence_banner_session":5,"frequence_video_time":0,"frequence_video_session":5,"frequence_other_time":0,"frequence_other_session":5}""", "[Banner] Ad disabled since the game is launched for the first time")]
    [InlineData(false, false, """{"status":true,"frequence_banner_time":0,"frequence_banner_session":0,"frequence_video_time":0,"frequence_video_session":5,"frequence_other_time":0,"frequence_other_session":5}""", "[Banner] Banner display limit reached")]
    public void SwitchesAndLimitsRefuseEveryShowWhileDownloadsStillHappen(bool disableAds, bool firstRun, string frequency, string logged)
    {
        using var run = new BannerClientRun(disableAds, firstRun, frequency);
        var client = run.Start();

        Assert.False(client.ShowBannerIfPossible(new RecordingGate()));

        Assert.True(run.Run.Logged(LogLevel.Info, logged));
        // The picture is cached all the same, because these switches stop the showing and not the
        // fetching.
        Assert.True(File.Exists(run.CachedPicture));
    }

    [Fact]
    public void ADisabledReplyFetchesNothingFurtherAndAllowsNoShow()
    {
        // A reply without a `status` field counts as disabled. No media will arrive, so `Start`
        // must not wait for them.
        using var run = new BannerClientRun(frequency: "{}");
        var client = run.Start(waitForMedia: false);
        run.Run.StepUntil(() => run.Run.Logged(LogLevel.Info, "[Banner] Frequency settings received: "));
        // Further frames give an unwanted list request time to show up at the server.
        run.Run.Engine.Step(5);

        Assert.Equal(new[] { "/api/v1/frequence" }, run.Run.Server.Requests.Select(r => r.Path));
        Assert.False(client.ShowBannerIfPossible(new RecordingGate()));
        Assert.True(run.Run.Logged(LogLevel.Info, "[Banner] Ad disabled"));
    }

    [Fact]
    public void TheSelfRemovingExternalStandInIsNeverPicked()
    {
        using var run = new BannerClientRun(extraNodes: """{ "name": "Stub", "components": [ { "type": "ZivOzuzez.ExternalAdNetwokStub" } ] },""");
        var client = run.Start();

        Assert.True(client.ShowBannerIfPossible(new RecordingGate()));

        // The banner is shown in its place, and the external counter stays at 0 because the stub
        // was not picked.
        Assert.Equal((0, 1), (client.Stats.ExternalsShown, client.Stats.BannersShown));
        Assert.False(run.Run.Logged(LogLevel.Info, "[Banner] Found external network"));
    }

    [Fact]
    public void ASecondClientRemovesItself_AndAResumeAsksForTheFrequencyAgain()
    {
        using var run = new BannerClientRun();
        var client = run.Start();

        // The second client finds an instance already set, logs a warning and removes itself, so
        // `Instance` stays with the first.
        run.Run.Engine.Scenes.CreateNode("Second").AddComponent<ZivOzuzezMain>();
        run.Run.Engine.SetPaused(true);
        run.Run.Engine.SetPaused(false);
        // The count of 2 is the request made at creation plus the one made on resume.
        run.Run.StepUntil(() => run.Run.Server.Requests.Count(r => r.Path == "/api/v1/frequence") == 2);

        Assert.Same(client, ZivOzuzezMain.Instance);
        Assert.True(run.Run.Logged(LogLevel.Warning, "[Banner] ZivOzuzezMain instance already created"));
    }

    [Fact]
    public void AClientRemovedDuringASlowFrequencyRequestLeavesTheNextOneFreeToAsk()
    {
        using var run = new BannerClientRun();
        // The delay keeps the request open while the client is destroyed. The in-progress mark
        // lives on the module, which outlasts the client.
        run.Run.Server.Route("GET", "/api/v1/frequence", new LoopbackReply { Body = "{}", Delay = TimeSpan.FromSeconds(3) });
        var client = run.Start(waitForMedia: false);
        Assert.True(run.Run.Module.FrequencyUpdateInProgress);

        run.Run.Engine.DestroyImmediate(client.Node);
        // The next client has no server of its own: it says so only when it got as far as asking.
        run.Run.Engine.Scenes.CreateNode("Next").AddComponent<ZivOzuzezMain>();

        Assert.NotSame(client, ZivOzuzezMain.Instance);
        // This line is logged only once the client gets past the in-progress check, so it proves
        // that the removed client's mark was cleared.
        Assert.True(run.Run.Logged(LogLevel.Info, "[Banner] No banner server is set: the banner frequency is not asked for"));
    }

    [Fact]
    public void WithNoServerReachableEachAttemptLogsOneWarningAndNothingShows()
    {
        using var run = new BannerClientRun(server: LoopbackServer.RefusedAddress().AbsoluteUri);
        var client = run.Start(waitForMedia: false);
        // Each attempt has to end before the next begins, since an update already in progress
        // would block it. One attempt comes from the start and one from `UpdateBanners`, which
        // gives the two warnings.
        run.Run.StepUntil(() => !run.Run.Module.FrequencyUpdateInProgress);
        client.UpdateBanners();
        run.Run.StepUntil(() => !run.Run.Module.FrequencyUpdateInProgress);

        var warnings = run.Run.Log.Messages(LogLevel.Warning).ToList();
        Assert.Equal(2, warnings.Count);
        Assert.All(warnings, m => Assert.StartsWith("[Banner] Can't get banner frequency: ", m));
        Assert.False(client.ShowBannerIfPossible(new RecordingGate()));
    }

    /// <summary>
    /// An empty address means that banners are not set up, which is worth only an info line. An
    /// address with the wrong scheme is a mistake in the settings and earns a warning.
    /// </summary>
    [Theory]
    [InlineData("", LogLevel.Info, "[Banner] No banner server is set: no banners are fetched")]
    [InlineData("http://127.0.0.1:9/", LogLevel.Warning, "is not an https address: no banners are fetched")]
    public void WithoutAnHttpsServerNothingIsAskedAndTheGamePlaysOn(string server, LogLevel level, string logged)
    {
        using var run = new BannerClientRun(server: server);
        var client = run.Start(waitForMedia: false);
        client.UpdateBanners();
        run.Run.Engine.Step(5);

        Assert.Empty(run.Run.Server.Requests);
        Assert.True(run.Run.Logged(level, logged));
        // The start and the extra `UpdateBanners` call together may log one warning for the wrong
        // scheme, and none for the empty address.
        Assert.Equal(level == LogLevel.Warning ? 1 : 0, run.Run.Log.Messages(LogLevel.Warning).Count());
        Assert.False(client.ShowBannerIfPossible(new RecordingGate()));
    }

    /// <summary>
    /// Calls the button's handler directly, without going through touch input. `Single` throws if
    /// the view has no button named "Picture" or more than one.
    /// </summary>
    private static void ClickPicture(PanelkitBannerView view) =>
        view.GetComponentsInChildren<UIButton>().Single(b => b.Node.Name == "Picture").OnClick();
}
