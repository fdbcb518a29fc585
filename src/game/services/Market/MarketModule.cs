using System;
using System.IO;
using System.Net.Http;
using System.Net.Security;
using Newtonsoft.Json;
using Stage;
using Stage.Logging;
using ZivOzuzez;

namespace Qim.Market;

/// <summary>
/// What the showcase mirror keeps per engine: its settings (read from the built-in "Config/MarketSettings" on first
/// use), the HTTP client for the content host and the certificate check of the FTP origin (the system's unless a
/// test sets its own).
/// </summary>
public sealed class MarketModule : EngineModule
{
    /// <summary>Names a settings file to use in place of the built-in one.</summary>
    public const string SettingsFileVariable = "PLINKETS_MARKET_SETTINGS";

    private MarketSettings? _settings;
    private HttpMessageHandler? _handler;
    private HttpClient? _client;

    public static MarketModule Current =>
        (Engine.Current ?? throw new InvalidOperationException("The showcase needs a running engine.")).GetModule<MarketModule>();

    public MarketSettings Settings
    {
        get => _settings ??= Load();
        set => _settings = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>True when both the content host and the FTP origin are set.</summary>
    public bool HasServers => !string.IsNullOrWhiteSpace(Settings.ContentHost) && !string.IsNullOrWhiteSpace(Settings.FtpHost);

    /// <summary>Checks the FTP origin's certificate; null for the system's rules.</summary>
    public RemoteCertificateValidationCallback? FtpCertificateCheck { get; set; }

    /// <summary>How long one request may take.</summary>
    public TimeSpan RequestTimeout { get; set; } = TimeSpan.FromSeconds(15);

    /// <summary>Sends every later download through <paramref name="handler"/> (which the module then owns).</summary>
    public void UseHandler(HttpMessageHandler handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        _client?.Dispose();
        _client = null;
        _handler = handler;
    }

    public BannerWebRequest Get(string address) => BannerWebRequest.Start(address, (uri, token) => Client.GetAsync(uri, token), RequestTimeout);

    protected override void OnShutdown()
    {
        _client?.Dispose();
        _client = null;
    }

    private HttpClient Client => _client ??= new HttpClient(_handler ?? new SocketsHttpHandler(), disposeHandler: true)
    {
        Timeout = System.Threading.Timeout.InfiniteTimeSpan,
    };

    // The settings are part of the build (without them the build is broken); a deployment may name its own file.
    private MarketSettings Load()
    {
        var file = Environment.GetEnvironmentVariable(SettingsFileVariable);
        var settings = !string.IsNullOrEmpty(file)
            ? ReadOwn(file)
            : JsonConvert.DeserializeObject<MarketSettings>(Engine.Resources.TryLoadText(MarketSettings.ResourcePath)
                ?? throw new InvalidOperationException($"The built-in \"{MarketSettings.ResourcePath}\" is missing."))
              ?? throw new InvalidOperationException($"The built-in \"{MarketSettings.ResourcePath}\" is empty.");
        Log.Info($"[Market] content host \"{settings.ContentHost}\", origin \"{settings.FtpHost}\"");
        return settings;
    }

    private static MarketSettings ReadOwn(string file)
    {
        try
        {
            return JsonConvert.DeserializeObject<MarketSettings>(File.ReadAllText(file)) ?? new MarketSettings();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Log.Error($"[Market] the settings file {file} named by {SettingsFileVariable} cannot be read ({e.Message}); no servers are used");
            return new MarketSettings();
        }
    }
}
