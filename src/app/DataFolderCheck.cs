namespace Plinkets.App;

/// <summary>
/// Makes sure the data folder can hold the game's store, cache and log before anything is written there, so an
/// unusable folder ends the program with one line naming the cause instead of a stack trace halfway through.
/// </summary>
internal static class DataFolderCheck
{
    public const string CacheFolder = "cache";
    public const string LogFile = "plinkets.log";

    /// <summary>
    /// Null when the folder is usable, else the cause. Leaves nothing behind: a folder that does not exist yet is
    /// judged by the nearest folder above it, where the game would create it.
    /// </summary>
    public static string? Problem(string dataDirectory)
    {
        try
        {
            if (File.Exists(dataDirectory))
            {
                return "it is a file, not a folder";
            }

            if (!Directory.Exists(dataDirectory))
            {
                var above = Path.GetDirectoryName(dataDirectory);
                while (above is not null && !Directory.Exists(above))
                {
                    if (File.Exists(above))
                    {
                        return $"{above} is a file, not a folder";
                    }

                    above = Path.GetDirectoryName(above);
                }

                return above is null ? "no folder above it exists" : Probe(above);
            }

            if (File.Exists(Path.Combine(dataDirectory, CacheFolder)))
            {
                return $"\"{CacheFolder}\" in it is a file, not a folder";
            }

            if (Directory.Exists(Path.Combine(dataDirectory, LogFile)))
            {
                return $"\"{LogFile}\" in it is a folder, not the game's log";
            }

            return Probe(dataDirectory);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return e.Message;
        }
    }

    // A read-only folder or a full disk shows itself only when something is written and flushed.
    private static string? Probe(string folder)
    {
        var probe = Path.Combine(folder, $".write-check-{Environment.ProcessId}");
        try
        {
            using var stream = new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.WriteThrough);
            stream.Write(new byte[4096]);
            stream.Flush(flushToDisk: true);
        }
        finally
        {
            File.Delete(probe);
        }

        return null;
    }
}
