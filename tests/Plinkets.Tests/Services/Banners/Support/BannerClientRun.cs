/*
 * Sets up a complete banner client for tests: server replies, a view template and a scene file
 * whose main node is configured from the constructor's arguments. Construction only prepares
 * these; Start loads the scene, which brings the client to life, and can wait until the media are
 * cached. Afterwards tests read the client, the addresses passed to the opener and the tracking
 * requests the server recorded. The inner BannerRun owns the engine, server and folders, and
 * disposing this object disposes that run.
 */
using System;
using System.IO;
using System.Linq;
using Stage.Rendering;
using Stage.Scenes;
using Stage.Web;
using ZivOzuzez;

namespace Plinkets.Tests.Services.Banners.Support;

/// <summary>
/// A banner client on a scene of its own, talking to the loopback server, which serves an enabled frequency reply
/// and one picture banner "b1" (and, when asked, a video banner "v1"), all in one campaign, with their media.
/// </summary>
public sealed class BannerClientRun : IDisposable
{
    /// <summary>
    /// The refs are node paths below the view's root, so renaming Fade, Center, Picture or Close
    /// means changing the "_texture" and "_button" fields too.
    /// </summary>
    public const string TestView = """
        { "name": "BannerView", "layer": 5,
          "components": [ { "type": "Qim.Plinkets.Banner.PanelkitBannerView",
            "fields": { "_texture": { "ref": "Fade/Center/Picture" }, "_button": { "ref": "Fade/Center/Close" } } } ],
          "children": [ { "name": "Fade", "components": [ { "type": "Stage.UI.UIWidget" },
              { "type": "Stage.UI.TweenAlpha", "fields": { "From": 0, "To": 1, "Duration": 0.25 } } ],
            "children": [ { "name": "Center",
              "components": [ { "type": "Stage.UI.TweenPosition", "fields": { "From": [0, -800, 0], "To": [0, 0, 0], "Duration": 0.25 } } ],
              "children": [
                { "name": "Picture", "components": [ { "type": "Stage.UI.UITexture" }, { "type": "Stage.UI.UIButton" } ] },
                { "name": "Close", "components": [ { "type": "Stage.UI.UIWidget" }, { "type": "Stage.UI.UIButton" } ] } ] } ] } ] }
        """;

    /// <summary>
    /// The two node arguments are pasted into the scene's JSON as they are. Text in extraNodes
    /// comes before the client's node and must end with a comma; text in laterNodes comes after it
    /// and must begin with one. Both may be empty.
    /// </summary>
    public BannerClientRun(
        bool disableAds = false,
        bool disableAdOnFirstRun = false,
        string frequency = """{"status":true,"frequence_banner_time":5,"frequence_banner_session":2,"frequence_video_time":5,"frequence_video_session":2,"frequence_other_time":1,"frequence_other_session":3}""",
        bool withVideo = false,
        string view = TestView,
        string? server = null,
        string link = "https://maker.example/app?x=1",
        string extraNodes = "",
        string laterNodes = "")
    {
        Run = new BannerRun();
        // The opener is swapped before the scene exists, so no banner link can reach the
        // platform's own opener.
        Run.Engine.GetModule<AddressOpenerModule>().Platform = Opener;
        Run.Server.Route("GET", "/api/v1/frequence", LoopbackReply.Text(frequency));
        // The fragment starts with a comma because it follows banner "a" in the same JSON object;
        // without a video it is empty and the object stays valid.
        var video = withVideo
            ? $$""","v":{"id":"v1","type":"video","image":"{{Run.Media("/m/v1.png")}}","video":"{{Run.Media("/m/v1.mp4")}}","link":"{{link}}","campaign_id":"c"}"""
            : "";
        Run.Server.Route("GET", "/api/v1/banners", LoopbackReply.Text($$"""
            {"status":true,"count":1,"banners":{"a":{"id":"b1","type":"image","image":"{{Run.Media("/m/b1.png")}}","link":"{{link}}","campaign_id":"c"}{{video}}},
             "campaigns":[{"id":"c","priority":1}]}
            """));
        Run.Server.Route("GET", "/m/b1.png", LoopbackReply.Data(Png, "image/png"));
        Run.Server.Route("GET", "/m/v1.png", LoopbackReply.Data(Png, "image/png"));
        Run.Server.Route("GET", "/m/v1.mp4", LoopbackReply.Data([0, 0, 0, 24], "video/mp4"));
        // Tracking requests arrive as PUTs on this path, and Tracked picks them out by that
        // method.
        Run.Server.Route("PUT", "/api/v1/logs", LoopbackReply.Empty());
        Run.Folders.WriteResource("Banners/TestView.template.json", view);
        // A null server argument points the client at the loopback server; a test can pass another
        // address to try a different setting.
        Run.Folders.WriteScene("BannerStart", $$"""
            { "nodes": [
              { "name": "UI Root", "layer": 5, "components": [ { "type": "Stage.UI.UIRoot" } ] },
              {{extraNodes}}
              { "name": "ZivOzuzezMain", "components": [ { "type": "ZivOzuzez.ZivOzuzezMain", "fields": {
                  "_bannerBlueprint": { "template": "Banners/TestView" }, "_bannerRoot": { "ref": "UI Root" },
                  "_disableAds": {{Json(disableAds)}}, "_disableAdOnFirstRun": {{Json(disableAdOnFirstRun)}},
                  "_server": "{{server ?? Run.Server.BaseAddress.AbsoluteUri}}" } } ] }
              {{laterNodes}} ] }
            """);
    }

    /// <summary>A 6 by 3 picture.</summary>
    public static byte[] Png { get; } = new Texture2D(6, 3).EncodeToPng();

    public BannerRun Run { get; }

    public RecordingAddressOpener Opener { get; } = new();

    /// <summary>
    /// Throws when no client is live, so a test stops with a clear message instead of a null
    /// reference.
    /// </summary>
    public ZivOzuzezMain Client => ZivOzuzezMain.Instance ?? throw new InvalidOperationException("no live banner client");

    public SceneNode UiRoot => Run.Engine.Scenes.Find("UI Root")!;

    /// <summary>Loads the client's scene and steps until the banners' media are all cached.</summary>
    public ZivOzuzezMain Start(bool waitForMedia = true)
    {
        // Additive loading leaves the run's Host node in place, which routines started through the
        // run need.
        Run.Engine.Scenes.LoadScene("BannerStart", LoadMode.Additive);
        if (waitForMedia)
        {
            // Any is needed because All is true for an empty list: without it the wait would end
            // before the banner reply had filled the storage.
            Run.StepUntil(() => Client.Storage.StaticBanners.Concat(Client.Storage.VideoBanners).Any()
                && Client.Storage.StaticBanners.Concat(Client.Storage.VideoBanners).All(b => !BannerStorage.BannerNotLoaded(b)));
        }

        return Client;
    }

    /// <summary>The tracking actions the server received, in order.</summary>
    public string[] Tracked() =>
        Run.Server.Requests.Where(r => r.Method == "PUT").Select(r => r.PathAndQuery.Split("action=")[1]).ToArray();

    /// <summary>Steps until the tracking requests number <paramref name="count"/>.</summary>
    public void WaitForTracking(int count) => Run.StepUntil(() => Tracked().Length >= count);

    /// <summary>
    /// The cached name is the last segment of the picture's address, "/m/b1.png".
    /// </summary>
    public string CachedPicture => Path.Combine(Run.CacheFolder, "b1.png");

    public void Dispose() => Run.Dispose();

    /// <summary>
    /// Boolean text in .NET is "True" or "False", which JSON does not accept.
    /// </summary>
    private static string Json(bool value) => value ? "true" : "false";
}
