/*
 * Runs the showcase mirror against local FTP and HTTPS servers and checks the files, the manifest
 * and the status it ends with. A test publishes files, calls Start for one complete game start,
 * and may then change the servers or the local folder and start again. The data folder and the
 * servers persist between starts, while each start returns a new Manifest component. Language and
 * Offline are read while a start is being prepared, so they must be set before it.
 */
using System;
using System.IO;
using System.Linq;
using Newtonsoft.Json.Linq;
using Qim.Market;
using Stage.Logging;

namespace Plinkets.Tests.Services.Market;

[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ShowcaseMirrorCollection
{
    // Alone: one test moves the process's local time zone.
    public const string Name = "Showcase mirror";
}

/// <summary>The showcase's pages mirrored from the FTP origin and the content host into the data folder.</summary>
[Collection(ShowcaseMirrorCollection.Name)]
public sealed class ShowcaseMirrorTests : IDisposable
{
    /// <summary>
    /// Both times are whole seconds, because the manifest stores seconds and the HTTP date has no
    /// fraction. They differ, so times swapped between the two files would be noticed.
    /// </summary>
    private static readonly DateTime Page = new(2026, 3, 1, 10, 0, 0, DateTimeKind.Utc);
    private static readonly DateTime Logo = new(2026, 2, 20, 8, 30, 0, DateTimeKind.Utc);

    private readonly MirrorRun _run = new();

    public void Dispose() => _run.Dispose();

    [Fact]
    public void FirstStart_MirrorsTheLanguageFolder_WritingTheManifestWithTheServerTimes()
    {
        PublishShop("Russian");

        using var log = new LogCapture();
        var manifest = _run.Start();

        var folder = _run.LanguageFolder("Russian");
        Assert.True(manifest.Inited);
        // Compared as text, so the double slash inside the first-start folder name has to match
        // too.
        Assert.Equal(folder, manifest.SaveFolder);
        Assert.Equal("<html>ru</html>", File.ReadAllText(Path.Combine(folder, "android_index.html")));
        Assert.Equal(new[] { "android_files.json", "android_index.html", "logo.png" }, Files(folder));
        Assert.Equal(Seconds(Page), ManifestTimes(folder)["android_index.html"]);
        Assert.Equal(Seconds(Logo), ManifestTimes(folder)["logo.png"]);
        Assert.EndsWith("/com.lumox.market/MarketV3/Russian/android_index.html", manifest.MarketURL, StringComparison.Ordinal);
        Assert.StartsWith("file:///", manifest.MarketURL, StringComparison.Ordinal);
        Assert.Contains("[Market] successfully inited: True", log.Messages(LogLevel.Info));
        // The FTP password must not appear in a log entry of any level.
        Assert.DoesNotContain(log.Entries, e => e.Message.Contains(MirrorRun.Password, StringComparison.Ordinal));
    }

    [Fact]
    public void LanguageTheServerLacks_FallsBackToEnglish_InItsOwnFolder()
    {
        PublishShop("English");
        _run.Language = "German";

        var manifest = _run.Start();

        Assert.True(manifest.Inited);
        // The fallback folder has a shorter form than the one LanguageFolder gives, so it is
        // spelled out here.
        Assert.Equal(_run.Persistent + "/MarketV3/English", manifest.SaveFolder);
        Assert.Equal("<html>en</html>", File.ReadAllText(Path.Combine(manifest.SaveFolder, "android_index.html")));
        // The German folder may exist as long as it holds no files. The existence check comes
        // first because listing a missing folder throws.
        Assert.False(Directory.Exists(_run.LanguageFolder("German")) && Files(_run.LanguageFolder("German")).Any());
    }

    [Fact]
    public void Offline_FirstStart_DownloadsNothing_AndTheShowcaseIsNotReady()
    {
        PublishShop("Russian");
        // Set before Start, which then points the FTP host at an address that refuses connections;
        // the content host stays reachable, yet must get no request.
        _run.Offline = true;
        using var log = new LogCapture();

        var manifest = _run.Start();

        Assert.False(manifest.Inited);
        Assert.Equal(UpdateStatus.DownloadManifestFailed, manifest.Status);
        Assert.Contains("[Market] Manifest not found", log.Messages(LogLevel.Error));
        Assert.Equal(0, _run.Downloads);
    }

    [Fact]
    public void Offline_LaterStart_KeepsTheEarlierCopyUsable()
    {
        PublishShop("Russian");
        _run.Start();
        _run.Offline = true;

        var manifest = _run.Start();

        Assert.True(manifest.Inited);
        Assert.Equal("<html>ru</html>", File.ReadAllText(Path.Combine(manifest.SaveFolder, "android_index.html")));
    }

    [Fact]
    public void SecondStart_NothingChanged_DownloadsNothing()
    {
        PublishShop("Russian");
        _run.Start();
        // The count covers every request to the content host, so an equal count after the second
        // start means that unchanged files are recognised without asking that host at all.
        var downloads = _run.Downloads;
        using var log = new LogCapture();

        var manifest = _run.Start();

        Assert.True(manifest.Inited);
        Assert.Equal(downloads, _run.Downloads);
        Assert.Contains("[Market] Update is successfully completed: True", log.Messages(LogLevel.Info));
    }

    [Fact]
    public void NewerFileOnTheOrigin_WhileTheContentHostServesTheOldOne_ReplacesNothing()
    {
        PublishShop("Russian");
        _run.Start();
        // The origin dates the logo 21 February while the content host still says 20 February. The
        // index page below is newer on both, yet it must not be replaced either: one stale file
        // holds back the whole update, so pages and pictures stay in step.
        _run.Publish("Russian", "logo.png", "new logo", Logo.AddDays(1), servedModifiedUtc: Logo);
        _run.Publish("Russian", "android_index.html", "<html>new</html>", Page.AddDays(1));
        using var log = new LogCapture();

        var manifest = _run.Start();

        Assert.Equal(UpdateStatus.DownloadResourcesFailed, manifest.Status);
        Assert.Contains(log.Messages(LogLevel.Error), m => m.StartsWith("[Market] the resource ", StringComparison.Ordinal) && m.Contains("logo.png has not yet been updated on the server. Please wait", StringComparison.Ordinal));
        Assert.Contains("[Market] Update is successfully completed: False", log.Messages(LogLevel.Info));
        Assert.Equal("<html>ru</html>", File.ReadAllText(Path.Combine(manifest.SaveFolder, "android_index.html")));
        Assert.Equal("png", File.ReadAllText(Path.Combine(manifest.SaveFolder, "logo.png")));
        // The manifest keeps the old time as well; with the new one recorded, the next start would
        // take the old page for current.
        Assert.Equal(Seconds(Page), ManifestTimes(manifest.SaveFolder)["android_index.html"]);
        Assert.True(manifest.Inited);
    }

    [Fact]
    public void StagingFileLeftByAnInterruptedUpdate_DoesNotStandInForAFailedDownload()
    {
        PublishShop("Russian");
        var first = _run.Start();
        // Imitates a start that stopped halfway through a download. The 404 published next makes
        // the new download fail, so this leftover is the only thing that could wrongly be moved
        // into place as the logo.
        File.WriteAllText(Path.Combine(first.SaveFolder, "logo.png.downloading"), "half a logo");
        _run.Publish("Russian", "logo.png", "new logo", Logo.AddDays(1), status: 404);

        var manifest = _run.Start();

        Assert.Equal(UpdateStatus.DownloadResourcesFailed, manifest.Status);
        Assert.Equal("png", File.ReadAllText(Path.Combine(manifest.SaveFolder, "logo.png")));
        Assert.Equal(Seconds(Logo), ManifestTimes(manifest.SaveFolder)["logo.png"]);
        Assert.DoesNotContain(Files(manifest.SaveFolder), n => n.EndsWith(".downloading", StringComparison.Ordinal));
        Assert.True(manifest.Inited);
    }

    [Fact]
    public void LocalFileDeletedByHand_IsDownloadedAgain_ThoughNothingChangedOnTheServer()
    {
        PublishShop("Russian");
        var first = _run.Start();
        // The manifest still lists the logo with the server's time, so comparing times alone would
        // find nothing to do; the missing file itself has to trigger the download.
        File.Delete(Path.Combine(first.SaveFolder, "logo.png"));

        var manifest = _run.Start();

        Assert.True(manifest.Inited);
        Assert.Equal("png", File.ReadAllText(Path.Combine(manifest.SaveFolder, "logo.png")));
    }

    [Fact]
    public void EmptyServerFolder_WritesAnEmptyManifest_AndRemovesTheLocalCopy()
    {
        PublishShop("Russian");
        _run.Start();
        // Unpublish removes a file from the origin only. The content host still serves both, so
        // the empty result must come from the origin's listing.
        _run.Unpublish("Russian", "android_index.html");
        _run.Unpublish("Russian", "logo.png");

        var manifest = _run.Start();

        Assert.False(manifest.Inited);
        Assert.Equal("{}", File.ReadAllText(Path.Combine(manifest.SaveFolder, "android_files.json")));
        Assert.Equal(new[] { "android_files.json" }, Files(manifest.SaveFolder));
    }

    [Fact]
    public void ListedNameThatIsNotAPlainFileName_IsSkippedWithALogLine_AndNothingIsWrittenOutside()
    {
        PublishShop("Russian");
        // The backslash makes this one odd name where it is an ordinary character, and a step out
        // of the language folder where it separates folders.
        _run.Publish("Russian", "..\\evil.html", "<script>evil()</script>", Page);
        using var log = new LogCapture();

        var manifest = _run.Start();

        Assert.True(manifest.Inited);
        Assert.Contains("[Market] skipped the listed name \"..\\evil.html\": not a plain file name", log.Messages(LogLevel.Warning));
        Assert.DoesNotContain("..\\evil.html", ManifestTimes(manifest.SaveFolder).Properties().Select(p => p.Name));
        // Searches the whole data folder, since a file written one level up would not show in the
        // language folder.
        Assert.Empty(Directory.GetFiles(_run.Persistent, "*evil*", SearchOption.AllDirectories));
    }

    [Fact]
    public void ServerTimes_AreRecordedInUtc_WhateverTheMachinesTimeZone()
    {
        PublishShop("Russian");
        // The variable and the cached zone belong to the whole process, so the old value is kept
        // and put back in the finally block even when an assertion fails.
        var zone = Environment.GetEnvironmentVariable("TZ");
        try
        {
            Environment.SetEnvironmentVariable("TZ", "Asia/Novosibirsk");
            TimeZoneInfo.ClearCachedData();
            // Makes sure the zone change took effect; on a machine running in UTC the rest would
            // otherwise prove nothing.
            Assert.NotEqual(TimeSpan.Zero, TimeZoneInfo.Local.BaseUtcOffset);

            var manifest = _run.Start();
            Assert.Equal(Seconds(Page), ManifestTimes(manifest.SaveFolder)["android_index.html"]);
            var downloads = _run.Downloads;
            // The second start compares recorded times with the server's while still in the
            // shifted zone. A local time slipping in on one side would differ by seven hours and
            // cause downloads.
            Assert.True(_run.Start().Inited);
            Assert.Equal(downloads, _run.Downloads);
        }
        finally
        {
            Environment.SetEnvironmentVariable("TZ", zone);
            TimeZoneInfo.ClearCachedData();
        }
    }

    /// <summary>
    /// Unix seconds as the manifest stores them: Page, 2026-03-01 10:00 UTC, gives 1772359200.
    /// </summary>
    private static int Seconds(DateTime utc) => (int)(utc - DateTime.UnixEpoch).TotalSeconds;

    /// <summary>
    /// Sorted by ordinal value because the file system promises no order. Only files directly in
    /// the folder are listed, not subfolders.
    /// </summary>
    private static string[] Files(string folder) =>
        Directory.GetFiles(folder).Select(Path.GetFileName).OfType<string>().OrderBy(n => n, StringComparer.Ordinal).ToArray();

    private static JObject ManifestTimes(string folder) => JObject.Parse(File.ReadAllText(Path.Combine(folder, "android_files.json")));

    /// <summary>
    /// Publishes the index page, the logo and an empty "pictures" subfolder, so the origin's
    /// listing also holds an entry that is not a file.
    /// </summary>
    private void PublishShop(string language)
    {
        _run.Publish(language, "android_index.html", language == "English" ? "<html>en</html>" : "<html>ru</html>", Page);
        _run.Publish(language, "logo.png", "png", Logo);
        _run.PublishFolder(language + "/pictures");
    }
}
