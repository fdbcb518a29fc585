using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Threading;
using Plinkets.Tests.Shell;
using Qim.Market;

namespace Plinkets.Tests.Services.Market;

/// <summary>
/// The showcase mirror against a real FTP origin (explicit FTPS) and an HTTPS content host, both on 127.0.0.1: a
/// file published on both with its times, and a game that runs the mirror to its end.
/// </summary>
internal sealed class MirrorRun : IDisposable
{
    public const string User = "showcase";
    public const string Password = "read-only-word";

    private readonly FtpTestServer _origin = FtpTestServer.Start(tls: true, User, Password);
    private readonly LoopbackServer _content = LoopbackServer.StartAsync().GetAwaiter().GetResult();
    private readonly ShellTestEngine _run = new();

    public MirrorRun() => Prepare();

    public ShellTestEngine Game => _run;

    public string Persistent => _run.Engine.Folders.PersistentData;

    public int Downloads => _content.Requests.Count;

    /// <summary>Where the origin is reached; a closed port makes the game offline.</summary>
    public bool Offline { get; set; }

    public string Language { get; set; } = "Russian";

    /// <summary>The folder of the device language's mirror, in the form the first start gives it.</summary>
    public string LanguageFolder(string language) => Persistent + "/MarketV3//com.lumox.market/MarketV3/" + language;

    /// <summary>Puts a file on the origin with its time and on the content host with its own "Last-Modified" (the same by default; none for null).</summary>
    public void Publish(string language, string name, string text, DateTime modifiedUtc, DateTime? servedModifiedUtc = default, int status = 200)
    {
        _origin.WriteFile($"com.lumox.market/MarketV3/{language}/{name}", text, modifiedUtc);
        var served = servedModifiedUtc == default ? modifiedUtc : servedModifiedUtc;
        var headers = new Dictionary<string, string>();
        if (served is { } time)
        {
            headers["Last-Modified"] = time.ToString("R", CultureInfo.InvariantCulture);
        }

        _content.Route("GET", $"/com.lumox.market/MarketV3/{language}/{Uri.EscapeDataString(name)}", new LoopbackReply
        {
            Status = status,
            Body = text,
            ContentType = "text/html",
            Headers = headers,
        });
    }

    /// <summary>An empty language folder on the origin.</summary>
    public void PublishFolder(string language) => Directory.CreateDirectory(Path.Combine(_origin.Root, $"com.lumox.market/MarketV3/{language}"));

    public void Unpublish(string language, string name) => File.Delete(Path.Combine(_origin.Root, $"com.lumox.market/MarketV3/{language}/{name}"));

    /// <summary>Starts the game afresh on the same data folder and runs the mirror to its end.</summary>
    public Manifest Start()
    {
        _run.Restart();
        Prepare();
        var manifest = _run.Engine.Scenes.CreateNode("MarketController").AddComponent<Manifest>();
        var routine = manifest.StartRoutine(manifest.Init());
        var until = DateTime.UtcNow.AddSeconds(60);
        while (!routine.IsDone)
        {
            if (DateTime.UtcNow > until)
            {
                throw new TimeoutException("The mirror did not finish within 60 s.");
            }

            _run.Engine.Tick(1f / 60f);
            Thread.Sleep(1);
        }

        return manifest;
    }

    public void Dispose()
    {
        _run.Dispose();
        _content.DisposeAsync().AsTask().GetAwaiter().GetResult();
        _origin.Dispose();
    }

    private void Prepare()
    {
        _run.Engine.Scenes.CreateScene("Start");
        _run.Engine.Device.SystemLanguage = Language;
        var market = _run.Engine.GetModule<MarketModule>();
        market.Settings = new MarketSettings
        {
            ContentHost = _content.BaseAddress.Authority,
            FtpHost = Offline ? LoopbackServer.RefusedAddress().Authority : _origin.Address.Authority,
            FtpUserName = User,
            FtpPassword = Password,
        };
        market.FtpCertificateCheck = _origin.CertificateCheck;
        market.UseHandler(_content.CreateHandler());
    }
}
