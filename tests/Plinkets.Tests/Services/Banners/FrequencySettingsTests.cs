/*
 * Runs the banner frequency download against a loopback server and checks what reaches the
 * callback, what is logged and whether the module's in-progress flag is cleared. Each test routes
 * a reply, drives the download routine frame by frame through the run, then looks at the shared
 * list of received settings. The test framework builds a new instance for each case, so server,
 * engine and list start fresh. A route has to be in place before the routine starts, because
 * starting it may already send the request.
 */
using System;
using System.Collections.Generic;
using Plinkets.Tests.Services.Banners.Support;
using Stage.Logging;
using ZivOzuzez;

namespace Plinkets.Tests.Services.Banners;

/// <summary>The frequency request's replies as the server may send them, and its one-at-a-time rule.</summary>
public sealed class FrequencySettingsTests : IDisposable
{
    /// <summary>
    /// Six values are JSON numbers and flags, but "frequence_video_time" is the text "10"; the
    /// first row below expects it to be read as the number 10 all the same.
    /// </summary>
    private const string Full = """
        {"status":true,"frequence_banner_time":5,"frequence_banner_session":3,"frequence_video_time":"10",
         "frequence_video_session":2,"frequence_other_time":7,"frequence_other_session":1}
        """;

    private readonly BannerRun _run = new();
    private readonly List<FrequencySettings> _received = new();

    public void Dispose() => _run.Dispose();

    /// <summary>settings: the seven values as "status,bt,bs,vt,vs,ot,os", or "none" when nothing is delivered.</summary>
    [Theory]
    [InlineData(200, Full, "True,5,3,10,2,7,1", LogLevel.Info, "[Banner] Got responce: ")]
    [InlineData(200, """{"status":true,"frequence_banner_time":5}""", "True,5,0,0,0,0,0", LogLevel.Error, "[Banner] Can't parse frequence request! Key not found.")]
    [InlineData(200, "{}", "False,0,0,0,0,0,0", LogLevel.Error, "[Banner] Can't parse frequence request! Key not found.")]
    [InlineData(200, """{"status":"1","frequence_banner_time":"5"}""", "True,5,0,0,0,0,0", LogLevel.Error, "Key not found.")]
    [InlineData(200, """{"status":0}""", "False,0,0,0,0,0,0", LogLevel.Error, "Key not found.")]
    [InlineData(200, "<html>oops</html>", "none", LogLevel.Warning, "not a JSON object")]
    [InlineData(200, "[1,2]", "none", LogLevel.Warning, "not a JSON object")]
    [InlineData(200, """{"status":true,"frequence_banner_time":"soon"}""", "none", LogLevel.Warning, "\"frequence_banner_time\"")]
    [InlineData(500, "server on fire", "none", LogLevel.Warning, "[Banner] Can't get banner frequency: HTTP 500 Internal Server Error. Responce: server on fire")]
    [InlineData(404, "", "none", LogLevel.Warning, "[Banner] Can't get banner frequency: HTTP 404")]
    public void EveryReplyIsReadOrLoggedAndTheFlagIsCleared(int status, string body, string settings, LogLevel level, string logged)
    {
        // The row's status goes with its body, so the 500 and 404 rows test the HTTP failure path
        // and the others the parsing.
        _run.Server.Route("GET", "/api/v1/frequence", LoopbackReply.Text(body, status));

        _run.Run(FrequencySettings.DownloadBannerFrequency(_received.Add));

        // Assert.Single makes a row fail if the callback runs twice, instead of describing only
        // the first delivery.
        Assert.Equal(settings, _received.Count == 0 ? "none" : Describe(Assert.Single(_received)));
        // The second argument lists the messages of that level, so a failing row shows what was
        // logged in place of the expected fragment.
        Assert.True(_run.Logged(level, logged), string.Join("\n", _run.Log.Messages(level)));
        Assert.False(_run.Module.FrequencyUpdateInProgress);
    }

    [Fact]
    public void ARefusedConnectionIsAWarningAndLaterRequestsStillGo()
    {
        // The address must be accepted here; otherwise the warning below could come from a
        // rejected setting and not from the refused connection.
        Assert.True(_run.Module.SetServer(LoopbackServer.RefusedAddress().AbsoluteUri));

        _run.Run(FrequencySettings.DownloadBannerFrequency(_received.Add));

        Assert.Empty(_received);
        Assert.True(_run.Logged(LogLevel.Warning, "[Banner] Can't get banner frequency: "));
        Assert.False(_run.Module.FrequencyUpdateInProgress);
    }

    [Fact]
    public void TwoStartsDuringOneSlowReplySendOneRequest_AndTheNextStartSendsAnother()
    {
        // The 400 ms delay holds the first request open while the second routine is started.
        _run.Server.Route("GET", "/api/v1/frequence", new LoopbackReply { Body = Full, Delay = TimeSpan.FromMilliseconds(400) });

        var first = _run.Start(FrequencySettings.DownloadBannerFrequency(_received.Add));
        var second = _run.Start(FrequencySettings.DownloadBannerFrequency(_received.Add));
        // No frame has been stepped since the start, so the second routine must have ended at
        // once, without waiting for the first.
        Assert.True(second.IsDone);
        _run.StepUntil(() => first.IsDone);
        _run.Run(FrequencySettings.DownloadBannerFrequency(_received.Add));

        // Three starts give two requests: the first and the third, which began only after the
        // first was done.
        Assert.Equal(2, _run.Server.Requests.Count);
        Assert.Equal(2, _received.Count);
    }

    [Fact]
    public void AHungRequestEndsAtTheTimeOut_SoLaterRequestsAreNotBlocked()
    {
        // The limit of 300 ms runs out long before the 10 s reply, so the routine can only end
        // early through the time-out.
        _run.Module.RequestTimeout = TimeSpan.FromMilliseconds(300);
        _run.Server.Route("GET", "/api/v1/frequence", new LoopbackReply { Body = Full, Delay = TimeSpan.FromSeconds(10) });

        _run.Run(FrequencySettings.DownloadBannerFrequency(_received.Add));

        Assert.True(_run.Logged(LogLevel.Warning, "[Banner] Can't get banner frequency: no reply within"));
        Assert.False(_run.Module.FrequencyUpdateInProgress);
        // The longer limit keeps the follow-up request from being cut off on a slow machine.
        _run.Module.RequestTimeout = TimeSpan.FromSeconds(15);
        _run.Server.Route("GET", "/api/v1/frequence", LoopbackReply.Text(Full));
        _run.Run(FrequencySettings.DownloadBannerFrequency(_received.Add));
        Assert.Single(_received);
    }

    [Fact]
    public void ToStringListsTheSevenValuesOnTheirLines()
    {
        var settings = FrequencySettings.ParseFrequencySettings(Full)!;

        Assert.Equal(
            "Status: True\nInterval between banners: 5\nMax banners per session: 3\nInterval between videos: 10\n"
            + "Max videos per session: 2\nInterval between external banners: 7\nMax external banners per session: 1\n",
            settings.ToString());
    }

    /// <summary>
    /// The order must match the comma-separated strings in the theory rows; the flag prints as
    /// "True" or "False", so Full becomes "True,5,3,10,2,7,1".
    /// </summary>
    private static string Describe(FrequencySettings s) =>
        string.Join(",", s.Enabled, s.IntervalBetweenBanners, s.MaxBannersPerSession, s.IntervalBetweenVideos,
            s.MaxVideosPerSession, s.IntervalBetweenExternals, s.MaxExternalsPerSession);
}
