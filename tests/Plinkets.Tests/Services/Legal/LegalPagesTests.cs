/*
 * Checks which address a legal page opens at, and what is left on disk afterwards. Each test sets
 * the fixture's network, portal and read override, calls one of the two show methods, then looks
 * at the recorded addresses, the log and the persistent folder. With a network and an https portal
 * the portal's page opens; otherwise the packaged page is copied to the persistent folder and that
 * copy opens. Every call to Support builds a new support object over the same fixture, so copies
 * and recorded addresses carry over between calls within a test.
 */
using System;
using System.IO;
using System.Linq;
using System.Threading;
using System.Threading.Tasks;
using Stage.Device;
using Stage.Logging;

namespace Plinkets.Tests.Services.Legal;

public sealed class LegalPagesTests : IDisposable
{
    private readonly LegalPagesFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Copies sit directly under the page's name, without the "QimSupport" folder that the packaged
    /// pages have in streaming assets.
    /// </summary>
    private string Copy(string page, string language) => Path.Combine(_f.PersistentData, page, language + ".html");

    private string[] OpeningLines() => _f.Log.Messages(LogLevel.Info).Where(m => m.StartsWith("[QimSupport] opening: ", StringComparison.Ordinal)).ToArray();

    [Theory]
    [InlineData(NetworkReachability.ReachableViaLocalAreaNetwork, "https://portal.example/privacy")]
    [InlineData(NetworkReachability.ReachableViaCarrierDataNetwork, "https://portal.example/privacy")]
    public void Online_OpensThePortalsPage_AndCopiesNothing(NetworkReachability link, string expected)
    {
        _f.Network.Reachability = link;

        _f.Support().ShowPrivacyPolicy();

        Assert.Equal(new[] { expected }, _f.Opener.Opened);
        Assert.Equal(new[] { "[QimSupport] opening: " + expected }, OpeningLines());
        Assert.False(Directory.Exists(Path.Combine(_f.PersistentData, "PrivacyPolicy")));
    }

    [Fact]
    public void Online_TheUserAgreementIsThePortalsAgreementPage()
    {
        // The portal root has a path of its own here, and "agreement" must be added below
        // "/legal/" rather than replace it.
        _f.Support(portal: "https://portal.example/legal/").ShowUserAgreement();

        Assert.Equal(new[] { "https://portal.example/legal/agreement" }, _f.Opener.Opened);
    }

    /// <summary>
    /// Packaged pages exist only in en, es and ru, so German shows the fallback to the English
    /// page.
    /// </summary>
    [Theory]
    [InlineData("Spanish", "PrivacyPolicy", "es")]
    [InlineData("Russian", "UserAgreement", "ru")]
    [InlineData("German", "PrivacyPolicy", "en")]
    [InlineData("English", "UserAgreement", "en")]
    public void Offline_CopiesTheLocalPageInTheSystemLanguage_AndOpensTheCopy(string language, string page, string file)
    {
        _f.Network.Reachability = NetworkReachability.NotReachable;
        var support = _f.Support(language);

        if (page == "PrivacyPolicy")
        {
            support.ShowPrivacyPolicy();
        }
        else
        {
            support.ShowUserAgreement();
        }

        var copy = Copy(page, file);
        Assert.Equal(new[] { new Uri(copy).AbsoluteUri }, _f.Opener.Opened);
        Assert.Equal($"<p>{page} {file}</p>", File.ReadAllText(copy));
        Assert.Single(OpeningLines());
    }

    /// <summary>
    /// An empty root, a plain http root and text that is no address all count as having no portal,
    /// so the network state does not matter.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("http://portal.example/")]
    [InlineData("not a portal")]
    public void WithoutAnHttpsPortal_TheLocalPageIsOpenedEvenOnline(string portal)
    {
        _f.Support(portal: portal).ShowPrivacyPolicy();

        Assert.Equal(new[] { new Uri(Copy("PrivacyPolicy", "en")).AbsoluteUri }, _f.Opener.Opened);
    }

    [Fact]
    public void ANewerPackagedPage_ReplacesTheCopyAtTheNextOfflineOpening()
    {
        _f.Network.Reachability = NetworkReachability.NotReachable;
        _f.Support().ShowPrivacyPolicy();
        _f.WritePackaged("PrivacyPolicy", "en", "<p>newer</p>");

        _f.Support().ShowPrivacyPolicy();

        Assert.Equal("<p>newer</p>", File.ReadAllText(Copy("PrivacyPolicy", "en")));
        // Exactly one file may remain, so the replacement must leave no temporary file beside the
        // copy.
        Assert.Equal(new[] { "PrivacyPolicy/en.html" }, Directory.GetFiles(Path.Combine(_f.PersistentData, "PrivacyPolicy")).Select(p => "PrivacyPolicy/" + Path.GetFileName(p)));
    }

    public static TheoryData<string> FailedReads => new() { "throws", "empty", "late", "missing" };

    [Theory]
    [MemberData(nameof(FailedReads))]
    public void AFailedRead_KeepsTheGoodCopy_AndOpensIt(string failure)
    {
        _f.Network.Reachability = NetworkReachability.NotReachable;
        _f.Support().ShowPrivacyPolicy();
        var good = File.ReadAllText(Copy("PrivacyPolicy", "en"));
        // The "late" read ends only when its token is cancelled, and then delivers one byte as if
        // it had succeeded; that byte must not replace the good copy. "missing" yields null, which
        // leaves the normal file read in force, and the packaged file is deleted below.
        _f.Read = failure switch
        {
            "throws" => (_, _) => throw new IOException("the package is damaged"),
            "empty" => (_, _) => Task.FromResult(Array.Empty<byte>()),
            "late" => (_, cancel) => Task.Delay(Timeout.Infinite, cancel).ContinueWith(_ => new byte[] { 1 }, TaskScheduler.Default),
            _ => null,
        };
        if (failure == "missing")
        {
            File.Delete(Path.Combine(_f.StreamingAssets, "QimSupport", "PrivacyPolicy", "en.html"));
        }

        // The short limit of 0.2 s keeps the "late" case from waiting out the default 5 s.
        _f.Support(readTimeoutSeconds: 0.2).ShowPrivacyPolicy();

        Assert.Equal(good, File.ReadAllText(Copy("PrivacyPolicy", "en")));
        Assert.Equal(2, _f.Opener.Opened.Count);
        Assert.Equal(_f.Opener.Opened[0], _f.Opener.Opened[1]);
        Assert.Single(Directory.GetFiles(Path.Combine(_f.PersistentData, "PrivacyPolicy")));
    }

    [Fact]
    public void AFailedReadWithNoEarlierCopy_OpensNothing_AndSaysSo()
    {
        _f.Network.Reachability = NetworkReachability.NotReachable;
        _f.Read = (_, _) => throw new IOException("the package is damaged");

        _f.Support().ShowUserAgreement();

        Assert.Empty(_f.Opener.Opened);
        Assert.Empty(OpeningLines());
        Assert.True(_f.Log.Contains(LogLevel.Error, "UserAgreement"));
    }
}
