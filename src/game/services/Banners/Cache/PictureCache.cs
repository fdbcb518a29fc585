using System;
using System.Collections;
using System.IO;
using System.Security.Cryptography;
using System.Text;
using Stage;
using Stage.Logging;

namespace ZivOzuzez;

/// <summary>
/// The banners' pictures and videos, one file each in "banners" of the temporary-cache folder, so a banner shows
/// without a network and each file is fetched once. A file appears under its name only when it is whole.
/// </summary>
public static class PictureCache
{
    public const string tempFileSuffix = ".downloading";
    public const int MaxBytesPerFrame = 102400;

    /// <summary>Files older than this are swept at start-up; one exactly this old stays.</summary>
    public static readonly TimeSpan MaxAge = TimeSpan.FromDays(14);

    // Invalid in a file name on some desktop (Windows' set is the widest); separators and ".." are refused besides.
    private static readonly char[] Unsafe = ['<', '>', ':', '"', '/', '\\', '|', '?', '*'];

    public static string CacheFolder =>
        Path.Combine(
            (Engine.Current ?? throw new InvalidOperationException("The picture cache needs a running engine."))
                .Folders.TemporaryCache,
            "banners");

    public static void Init()
    {
        try
        {
            Directory.CreateDirectory(CacheFolder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("[Banner] Can't create the cache folder " + CacheFolder + ": " + e.Message + "; banners are not kept");
        }

        ClearOldBanners();
        CleanNotDownloadedFiles();
    }

    /// <summary>
    /// The cache name for a picture or video address: its last segment when that is a plain file name, otherwise a
    /// hash of the whole address (with the segment's extension when that is plain). Null without an address.
    /// </summary>
    public static string? FileNameFor(string? address)
    {
        if (string.IsNullOrEmpty(address))
        {
            return null;
        }

        var segment = address[(address.LastIndexOf('/') + 1)..];
        if (IsPlainFileName(segment))
        {
            return segment;
        }

        var hash = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(address)))[..32];
        var bare = segment.Split('?', '#')[0];
        var extension = Path.GetExtension(bare.Replace('\\', '/').Split('/')[^1]);
        return extension.Length is > 1 and <= 6 && IsPlainFileName(extension[1..]) ? hash + extension : hash;
    }

    /// <summary>A name that stays inside the folder on every desktop: no separator, no "..", nothing invalid.</summary>
    public static bool IsPlainFileName(string? name) =>
        !string.IsNullOrEmpty(name) && name.Length <= 200 && !name.Contains("..", StringComparison.Ordinal)
        && name.IndexOfAny(Unsafe) < 0 && !HasControl(name) && name[^1] is not ('.' or ' ') && name.Trim().Length > 0;

    public static string GetFilePath(string filename) => Path.Combine(CacheFolder, filename);

    /// <summary>The cached file's path, or null when there is none or the name is not a plain file name.</summary>
    public static string? GetPathByFilename(string? filename)
    {
        if (!IsPlainFileName(filename))
        {
            Log.Warning("[Banner] Can't find file \"" + filename + "\" in cache: not a plain file name");
            return null;
        }

        var path = GetFilePath(filename!);
        return File.Exists(path) ? path : null;
    }

    /// <summary>
    /// A frame routine storing <paramref name="content"/> as <paramref name="filename"/>, one slice per frame, the first
    /// in the frame it starts. Each call writes its own temporary file, so two downloads of one name never mix; the
    /// finished file replaces the old one in one step.
    /// </summary>
    public static IEnumerator PutBytesWithFilename(string filename, byte[] content)
    {
        if (!IsPlainFileName(filename))
        {
            Log.Error("[Banner] Refusing to cache \"" + filename + "\": not a plain file name");
            yield break;
        }

        var tempFilePath = GetFilePath(filename + "." + Guid.NewGuid().ToString("N")[..8] + tempFileSuffix);
        Log.Info("[Banner] Saving to temporary file \"" + tempFilePath + "\"");
        FileStream file;
        try
        {
            file = new FileStream(tempFilePath, FileMode.Create, FileAccess.ReadWrite, FileShare.Read);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("[Banner] Can't create temporary file " + tempFilePath + ": " + e.Message);
            TryDelete(tempFilePath);
            yield break;
        }

        int index = 0;
        using (file)
        {
            while (index < content.Length)
            {
                int slice = Math.Min(MaxBytesPerFrame, content.Length - index);
                if (!TryWrite(file, content, index, slice, tempFilePath))
                {
                    file.Dispose();
                    TryDelete(tempFilePath);
                    yield break;
                }

                index += slice;
                if (index < content.Length)
                {
                    yield return null;
                }
            }
        }

        var path = GetFilePath(filename);
        RenameFile(tempFilePath, path);
        Log.Info("[Banner] Data was saved to file \"" + path + "\"");
    }

    /// <summary>Moves the finished file into place over any older one; on failure the temporary file stays for the next sweep.</summary>
    public static void RenameFile(string tempFilePath, string path)
    {
        try
        {
            File.Move(tempFilePath, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("[Banner] Can't move " + tempFilePath + " to " + path + ": " + e.Message);
        }
    }

    public static void ClearOldBanners()
    {
        var now = Engine.Current!.Time.Now;
        var age = BannerModule.Current.FileCreationTime;
        foreach (var path in Files())
        {
            if (now - age(path) > MaxAge)
            {
                Log.Info("[Banner] Deleting old file " + path);
                TryDelete(path);
            }
        }
    }

    public static void CleanNotDownloadedFiles()
    {
        foreach (var path in Files())
        {
            if (path.Contains(tempFileSuffix, StringComparison.Ordinal) && File.Exists(path))
            {
                Log.Info("[Banner] Deleting temporary file " + path);
                TryDelete(path);
            }
        }
    }

    private static string[] Files()
    {
        try
        {
            return Directory.Exists(CacheFolder) ? Directory.GetFiles(CacheFolder) : [];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("[Banner] Can't list the cache folder " + CacheFolder + ": " + e.Message);
            return [];
        }
    }

    private static bool TryWrite(FileStream file, byte[] content, int index, int count, string tempFilePath)
    {
        try
        {
            file.Write(content, index, count);
            file.Flush();
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("[Banner] Can't save data to temporary file " + tempFilePath + ": " + e.Message);
            return false;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Stays for the next start's sweep.
        }
    }

    private static bool HasControl(string name)
    {
        foreach (var c in name)
        {
            if (char.IsControl(c))
            {
                return true;
            }
        }

        return false;
    }
}
