using System;
using System.IO;
using System.Threading;
using System.Threading.Tasks;
using QimSupport;
using Stage;
using Stage.Logging;

namespace Plinkets.Tests.Services.Legal;

/// <summary>
/// An engine whose streaming-assets folder holds the six local legal pages (each file's text names its page and
/// language), a switchable network, a recording opener and the log of the test's thread.
/// </summary>
public sealed class LegalPagesFixture : IDisposable
{
    private readonly EngineFolders _folders = new("legal");

    public LegalPagesFixture()
    {
        foreach (var page in new[] { "PrivacyPolicy", "UserAgreement" })
        {
            foreach (var language in new[] { "en", "es", "ru" })
            {
                WritePackaged(page, language, $"<p>{page} {language}</p>");
            }
        }

        Engine = new Engine(_folders.Options(1));
        Engine.Device.Network = Network;
    }

    public Engine Engine { get; }

    public SettableReachability Network { get; } = new();

    public RecordingOpenUrl Opener { get; } = new();

    public LogCapture Log { get; } = new();

    public string StreamingAssets => Engine.Folders.StreamingAssets;

    public string PersistentData => Engine.Folders.PersistentData;

    /// <summary>What the next reads deliver instead of the packaged file; null reads the file.</summary>
    public Func<string, CancellationToken, Task<byte[]>>? Read { get; set; }

    public void WritePackaged(string page, string language, string html)
    {
        var file = Path.Combine(_folders.ContentRoot, "StreamingAssets", "QimSupport", page, language + ".html");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, html);
    }

    public QimSupportMain Support(string language = "English", string portal = "https://portal.example/", double readTimeoutSeconds = 5)
    {
        var settings = new QimSupportSettings { PortalRoot = portal, ReadTimeoutSeconds = readTimeoutSeconds };
        return new QimSupportMain(Engine, Opener, settings, () => new LocalHtmlResourceProvider(StreamingAssets, PersistentData, language, settings.ReadTimeout, Read));
    }

    public void Dispose()
    {
        Log.Dispose();
        Engine.Dispose();
        _folders.Dispose();
    }
}
