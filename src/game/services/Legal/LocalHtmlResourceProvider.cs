using System;
using System.IO;
using System.Threading;
using System.Threading.Tasks;
using Stage.Logging;

namespace QimSupport;

/// <summary>
/// The local legal pages: "QimSupport/&lt;page&gt;/&lt;language&gt;.html" under the streaming-assets folder, in Spanish,
/// Russian or English after the system language. A page is copied into the persistent-data folder
/// ("&lt;page&gt;/&lt;language&gt;.html") at every opening, so an updated game's newer page replaces the copy, and the copy
/// is what is opened. The copy is written under a temporary name and moved into place only after a whole read, so a
/// failed, partial or late read keeps the good copy of an earlier opening.
/// </summary>
public sealed class LocalHtmlResourceProvider
{
    private const string _resourceFolderName = "QimSupport";

    private readonly string root;
    private readonly string _persistentData;
    private readonly string _systemLanguage;
    private readonly TimeSpan _readTimeout;
    private readonly Func<string, CancellationToken, Task<byte[]>> _read;

    /// <param name="read">Reads a packaged file whole; a test gives one that fails, stops short or never ends.</param>
    public LocalHtmlResourceProvider(string streamingAssets, string persistentData, string systemLanguage, TimeSpan readTimeout, Func<string, CancellationToken, Task<byte[]>>? read = null)
    {
        root = streamingAssets.CombinePathWith(_resourceFolderName);
        _persistentData = persistentData;
        _systemLanguage = systemLanguage;
        _readTimeout = readTimeout;
        _read = read ?? ReadWhole;
    }

    /// <summary>The page's file name for the system language.</summary>
    public string LocalizedResourseName => _systemLanguage switch
    {
        "Spanish" => "es.html",
        "Russian" => "ru.html",
        _ => "en.html",
    };

    public string? GetPrivacyPolicyUrl() => FileUrl(GeneratePath("PrivacyPolicy"));

    public string? GetUserAgreementUrl() => FileUrl(GeneratePath("UserAgreement"));

    /// <summary>The copy to open for a page folder; null when the page cannot be read and no earlier copy exists.</summary>
    public string? GeneratePath(string folderName)
    {
        var path = root.CombinePathWith(folderName).CombinePathWith(LocalizedResourseName);
        var target = _persistentData.CombinePathWith(folderName).CombinePathWith(LocalizedResourseName);
        if (Read(path) is { } bytes && Write(target, bytes))
        {
            return target;
        }

        if (File.Exists(target))
        {
            Log.Warning($"[QimSupport] the copy of {path} was not renewed; the earlier copy {target} is opened.");
            return target;
        }

        Log.Error($"[QimSupport] {path} cannot be read and there is no earlier copy; the page is not opened.");
        return null;
    }

    private static string? FileUrl(string? path) => path is null ? null : new Uri(Path.GetFullPath(path)).AbsoluteUri;

    private static async Task<byte[]> ReadWhole(string path, CancellationToken cancel)
    {
        var expected = new FileInfo(path).Length;
        var bytes = await File.ReadAllBytesAsync(path, cancel).ConfigureAwait(false);
        return bytes.Length == expected ? bytes : throw new IOException($"read {bytes.Length} of {expected} bytes");
    }

    // Blocks the caller, as the opening must know what to open, but never longer than the time-out.
    private byte[]? Read(string path)
    {
        using var cancel = new CancellationTokenSource();
        try
        {
            var reading = Task.Run(() => _read(path, cancel.Token));
            if (!reading.Wait(_readTimeout))
            {
                cancel.Cancel();
                Log.Warning($"[QimSupport] reading {path} took longer than {_readTimeout.TotalSeconds:0.#} s.");
                return null;
            }

            if (reading.Result.Length == 0)
            {
                Log.Warning($"[QimSupport] {path} read as empty.");
                return null;
            }

            return reading.Result;
        }
        catch (AggregateException e)
        {
            Log.Warning($"[QimSupport] reading {path} failed ({e.GetBaseException().Message}).");
            return null;
        }
    }

    private static bool Write(string target, byte[] bytes)
    {
        var temporary = target + ".writing";
        try
        {
            if (Path.GetDirectoryName(target) is { Length: > 0 } folder)
            {
                Directory.CreateDirectory(folder);
            }

            File.WriteAllBytes(temporary, bytes);
            File.Move(temporary, target, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"[QimSupport] the copy {target} could not be written ({e.Message}).");
            TryDelete(temporary);
            return false;
        }
    }

    private static void TryDelete(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"[QimSupport] the unfinished copy {file} stays ({e.Message}).");
        }
    }
}
