/*
 * Mirrors a folder of remote pages as a routine: `Init` picks the folders, `DonwloadMetadata`
 * turns the FTP listing into JSON text, `TryToUpdateResources` fetches and swaps files, and
 * `TryToSynchronizeFilesWithLocalManifest` tidies the folder and decides `Inited`. The listing
 * comes from the FTP origin, while the files themselves come over HTTPS from the content host.
 * `_saveFolder` and `_serverResourcesFolder` are shared by these steps and must name the same
 * language, so they have to be set before a download starts. Results travel back through callbacks
 * and fields, because an iterator cannot return a value to the routine that yields it.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using System.Text;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Stage.Logging;
using Stage.Scenes;

namespace Qim.Market;

/// <summary>
/// Keeps a local copy of the showcase's pages for the device's language (English when the server has none): lists
/// the origin's folder with the server times, downloads what is missing or newer into staging files and swaps them
/// in only when every one has arrived, so the local copy is always one complete version, usable offline.
/// </summary>
public sealed class Manifest : Component
{
    public const string PlatformPrefix = "android_";
    public const string ManifestName = "files.json";

    private const string _pluginFolderName = "MarketV3";
    /// <summary>
    /// Marks a file that has arrived but is not yet part of the copy. A local name containing this
    /// text is taken for a leftover and deleted when the next update starts.
    /// </summary>
    private const string _stagingAreaSuffix = ".downloading";

    private string _manifestFileName = PlatformPrefix + ManifestName;
    private string _serverResourcesFolder = string.Empty;
    private string _saveFolder = string.Empty;
    /// <summary>
    /// Null until the synchronisation step finds an index page, so `MarketURL` names a page only
    /// after that step.
    /// </summary>
    private string? _indexHTML;
    private UpdateStatus _updateStatus = UpdateStatus.Success;

    /// <summary>True once the local copy is complete; set by the synchronisation step.</summary>
    public bool Inited { get; private set; }

    /// <summary>
    /// A failed listing, download or disk write changes this; after that, only a completed swap in
    /// `TryToUpdateResources` sets it back to `Success`.
    /// </summary>
    public UpdateStatus Status => _updateStatus;

    /// <summary>The local folder of the mirror.</summary>
    public string SaveFolder => _saveFolder;

    /// <summary>The file URI of the local index page.</summary>
    public string MarketURL => new Uri(UrlBuilder.getAbsolutePathToFile(_saveFolder, _indexHTML ?? string.Empty)).AbsoluteUri;

    /// <summary>
    /// Must be run as a routine, since it waits for the network between frames. A failed listing
    /// skips the update but not the final check, so a copy from an earlier run can still make
    /// `Inited` true offline.
    /// </summary>
    public IEnumerator Init()
    {
        _manifestFileName = PlatformPrefix + ManifestName;
        _saveFolder = Engine.Folders.PersistentData + "/" + _pluginFolderName + "/" + UrlBuilder.MarketFolderPath(UrlBuilder.Language);
        Directory.CreateDirectory(_saveFolder);
        if (MarketModule.Current.HasServers)
        {
            // Set before the listing is requested, because `DonwloadMetadata` may replace it,
            // together with `_saveFolder`, when it falls back to English.
            _serverResourcesFolder = UrlBuilder.CreateMarketRootFolderURL(UrlBuilder.Language);
            string? actual = null;
            yield return DonwloadMetadata((success, text) => actual = success ? text : null);
            if (actual is not null)
            {
                yield return TryToUpdateResources(actual);
            }
        }
        else
        {
            // A build without its showcase servers keeps whatever copy it has and asks nobody.
            Log.Info("[Market] no showcase servers are set; the pages are not updated");
            _updateStatus = UpdateStatus.DownloadManifestFailed;
        }

        // Comes after the update because it judges the folder by the manifest on disk, which a
        // completed update has just rewritten.
        TryToSynchronizeFilesWithLocalManifest();
        Log.Info("[Market] successfully inited: " + (Inited ? "True" : "False"));
        Log.Info("[Market] local resources folder: " + _saveFolder);
    }

    /// <summary>
    /// Calls `onComplete` once, at the end, with the manifest text or with false and null. It can
    /// switch the folders to English on the way, so a caller should read `SaveFolder` only
    /// afterwards.
    /// </summary>
    public IEnumerator DonwloadMetadata(Action<bool, string?> onComplete)
    {
        var language = UrlBuilder.Language;
        var ftpFolder = UrlBuilder.CreateFtpMarketRootFolderURL(language);
        Log.Info("[Market] Connecting to market server");
        string? manifest = null;
        yield return FTPMetaDownloader.DownloadFtpFolderMetaInTasklet(ftpFolder, FtpCredential.UserName, FtpCredential.Password, (success, map) =>
        {
            if (success)
            {
                manifest = ToJson(map);
            }
            else
            {
                _updateStatus = UpdateStatus.DownloadManifestFailed;
            }
        });

        // English is tried only when this language has no manifest on disk. With one, the switch
        // would abandon a usable copy in the player's language for the sake of a failed
        // connection.
        if (_updateStatus == UpdateStatus.DownloadManifestFailed && language != "English" && !File.Exists(LocalPath(_manifestFileName)))
        {
            SwitchLocale("English");
            // A second failure needs no branch here: the status already says the listing failed,
            // and `manifest` stays null, which the check below reports.
            yield return FTPMetaDownloader.DownloadFtpFolderMetaInTasklet(UrlBuilder.CreateFtpMarketRootFolderURL("English"), FtpCredential.UserName, FtpCredential.Password, (success, map) =>
            {
                if (success)
                {
                    manifest = ToJson(map);
                }
            });
        }

        if (string.IsNullOrEmpty(manifest))
        {
            Log.Error("[Market] Manifest not found");
            onComplete(false, null);
        }
        else
        {
            Log.Info("[Market] Manifest downloaded: " + manifest);
            onComplete(true, manifest);
        }
    }

    public void SwitchLocale(string language)
    {
        _manifestFileName = PlatformPrefix + ManifestName;
        _serverResourcesFolder = UrlBuilder.CreateMarketRootFolderURL(language);
        _saveFolder = Engine.Folders.PersistentData + "/" + _pluginFolderName + "/" + new Uri(_serverResourcesFolder).Segments[^1];
        Directory.CreateDirectory(_saveFolder);
    }

    /// <summary>
    /// Works in three stages: clear leftovers, download into staging, then swap. The downloads
    /// stand outside the `try` blocks because C# forbids `yield return` inside a `try` that has a
    /// `catch`.
    /// </summary>
    public IEnumerator TryToUpdateResources(string actualManifestJson)
    {
        var actual = ParseManifest(actualManifestJson);
        var complete = false;
        try
        {
            // A staging file left by an interrupted update is not part of this one.
            foreach (var stale in LocalFiles().Where(n => n.Contains(_stagingAreaSuffix, StringComparison.Ordinal)))
            {
                DeleteIfExist(stale);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            FailedOnDisk(e);
            yield break;
        }

        var needed = GetResourcesNeedToDownload(actual);
        var staged = new HashSet<string>(StringComparer.Ordinal);
        foreach (var name in needed)
        {
            // Files are fetched one after another, and a failure does not stop the loop. The
            // failed name is simply absent from `staged`, which blocks the swap below.
            yield return DownloadInStagingArea(name, actual[name], staged);
        }

        try
        {
            // Every needed file must have arrived in this update, by name, before anything is replaced.
            if (needed.All(staged.Contains))
            {
                // When nothing is needed the check above holds for the empty list, so the loop
                // does nothing and the manifest is still rewritten. That drops names the server no
                // longer lists, and the synchronisation step then deletes their files.
                foreach (var name in needed)
                {
                    ReplaceWithFileFromStagingArea(name);
                }

                // Written last, so the recorded times never run ahead of the files. If a move
                // throws, the old manifest remains, and its older times make the next update ask
                // for the same files again.
                File.WriteAllText(LocalPath(_manifestFileName), actualManifestJson);
                _updateStatus = UpdateStatus.Success;
                complete = true;
            }
            else
            {
                // One missing file discards the whole batch; the next update downloads these
                // again. The status was already set by the download that failed.
                foreach (var name in staged)
                {
                    DeleteIfExist(name + _stagingAreaSuffix);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            FailedOnDisk(e);
        }

        Log.Info("[Market] Update is successfully completed: " + (complete ? "True" : "False"));
    }

    /// <summary>The names missing locally, then those new or newer on the server, each once, in the server's order.</summary>
    public List<string> GetResourcesNeedToDownload(IReadOnlyDictionary<string, int> actual)
    {
        // Without a local manifest the age of existing files is unknown, so every listed name
        // counts as new and is downloaded, even if a file of that name is present.
        var old = File.Exists(LocalPath(_manifestFileName)) ? ReadLocalManifest() : new Dictionary<string, int>();
        var local = new HashSet<string>(LocalFiles(), StringComparer.Ordinal);
        var result = actual.Keys.Where(n => !local.Contains(n)).ToList();
        foreach (var name in GetResourcesNeedToUpdate(actual, old))
        {
            if (!result.Contains(name))
            {
                result.Add(name);
            }
        }

        return result;
    }

    /// <summary>
    /// Only a strictly later server time counts as newer. With old {a: 5, b: 7} and actual {a: 6,
    /// b: 7, c: 1} the result is a, c: a is newer, b is unchanged and c is not in the old manifest.
    /// </summary>
    public static List<string> GetResourcesNeedToUpdate(IReadOnlyDictionary<string, int> actual, IReadOnlyDictionary<string, int> old) =>
        actual.Where(p => old.TryGetValue(p.Key, out var time) && time < p.Value).Select(p => p.Key)
            .Concat(actual.Keys.Where(n => !old.ContainsKey(n)))
            .Distinct(StringComparer.Ordinal)
            .ToList();

    public void TryToSynchronizeFilesWithLocalManifest()
    {
        var local = LocalFiles();
        var listed = File.Exists(LocalPath(_manifestFileName)) ? ReadLocalManifest().Keys.ToList() : new List<string>();
        // `LocalFiles` is sorted, so with several matches the first in ordinal order is taken. The
        // manifest shares the prefix, but "android_files.json" has no ".html" and cannot match.
        _indexHTML = local.FirstOrDefault(n => n.StartsWith(PlatformPrefix, StringComparison.Ordinal) && n.Contains(".html", StringComparison.Ordinal));
        try
        {
            // The manifest does not list itself, so it has to be exempted by name or it would be
            // deleted here.
            foreach (var name in local.Where(n => n != _manifestFileName && !listed.Contains(n)))
            {
                DeleteIfExist(name);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"[Market] could not tidy {_saveFolder}: {e.Message}");
        }

        // The count matters because `All` is true for an empty list: without it, an absent or
        // empty manifest would pass as a complete copy.
        Inited = listed.Count > 0 && listed.All(local.Contains);
    }

    /// <summary>The manifest text: a compact JSON object of file name to server seconds, in the listing's order.</summary>
    public static string ToJson(IReadOnlyDictionary<string, int> map)
    {
        var text = new StringBuilder("{");
        foreach (var (name, seconds) in map)
        {
            // A length above 1 means an entry already follows the opening brace, so a comma is
            // due. Two files give {"a.html":10,"b.png":20}, and an empty map gives {}.
            text.Append(text.Length > 1 ? "," : string.Empty).Append(JsonConvert.ToString(name)).Append(':').Append(seconds);
        }

        return text.Append('}').ToString();
    }

    /// <summary>
    /// Adds `name` to `staged` only once its bytes are on disk; each earlier exit sets a failed
    /// status instead.
    /// </summary>
    private IEnumerator DownloadInStagingArea(string name, int time, HashSet<string> staged)
    {
        var url = UrlBuilder.getResourceURL(_serverResourcesFolder, name);
        var request = MarketModule.Current.Get(url);
        yield return request;
        if (request.Error is not null)
        {
            Log.Error($"[Market] Resource {url} not found");
            _updateStatus = UpdateStatus.DownloadResourcesFailed;
            yield break;
        }

        // The content host can lag behind the FTP origin. A file listed at 1000 but served with
        // time 990 is rejected, since recording 1000 for old bytes would hide the real update
        // later; 1000 or later is accepted. A reply without the header counts as 0.
        var version = request.LastModified is { } modified ? modified.UtcDateTime.ToUnixTimestamp() : 0;
        if (version < time)
        {
            Log.Error($"[Market] the resource {url} has not yet been updated on the server. Please wait");
            _updateStatus = UpdateStatus.DownloadResourcesFailed;
            yield break;
        }

        var path = LocalPath(name + _stagingAreaSuffix);
        try
        {
            File.WriteAllBytes(path, request.Bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            FailedOnDisk(e);
            yield break;
        }

        staged.Add(name);
        Log.Info("[Market] Resource " + path + " downloaded to staging area");
    }

    private void ReplaceWithFileFromStagingArea(string name)
    {
        // `File.Move` without an overwrite argument throws when the target exists, so the old file
        // has to go first.
        DeleteIfExist(name);
        File.Move(LocalPath(name + _stagingAreaSuffix), LocalPath(name));
        Log.Info("[Market] Resource " + name + " replaced");
    }

    private void DeleteIfExist(string name)
    {
        var path = LocalPath(name);
        if (File.Exists(path))
        {
            File.Delete(path);
        }

        Log.Info("[Market] Old resource " + path + " deleted");
    }

    private void FailedOnDisk(Exception e)
    {
        Log.Error($"[Market] the mirror in {_saveFolder} could not be written ({e.Message}); the old copy stays");
        _updateStatus = UpdateStatus.DownloadResourcesFailed;
    }

    private string LocalPath(string name) => UrlBuilder.getAbsolutePathToFile(_saveFolder, name);

    /// <summary>
    /// Bare names from the top folder only, without subfolders. The ordinal sort makes the choice
    /// of index page independent of the file system's order.
    /// </summary>
    private List<string> LocalFiles() =>
        Directory.Exists(_saveFolder)
            ? Directory.GetFiles(_saveFolder).Select(Path.GetFileName).OfType<string>().OrderBy(n => n, StringComparer.Ordinal).ToList()
            : new List<string>();

    private Dictionary<string, int> ReadLocalManifest()
    {
        try
        {
            return ParseManifest(File.ReadAllText(LocalPath(_manifestFileName)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"[Market] the local manifest could not be read ({e.Message}); it counts as empty");
            return new Dictionary<string, int>();
        }
    }

    // The manifest keeps the listing's order; a name that is not a plain file name is never used.
    private static Dictionary<string, int> ParseManifest(string text)
    {
        var map = new Dictionary<string, int>(StringComparer.Ordinal);
        try
        {
            // Valid JSON that is not an object, such as [], gives an empty map without a log
            // entry.
            if (JToken.Parse(text) is JObject members)
            {
                foreach (var member in members.Properties())
                {
                    // `LocalPath` only joins strings, so a name like "../x" must be dropped here,
                    // before it reaches a write or delete. A time given as text, such as "12", is
                    // skipped too.
                    if (UrlBuilder.IsPlainFileName(member.Name) && member.Value.Type == JTokenType.Integer)
                    {
                        map[member.Name] = member.Value.Value<int>();
                    }
                }
            }
        }
        catch (JsonException e)
        {
            Log.Error($"[Market] a manifest that is not JSON counts as empty ({e.Message})");
        }

        return map;
    }
}
