namespace Stage.Resources;

/// <summary>The folders the game writes to (under the data folder) and the streaming-assets folder it reads.</summary>
public sealed class DataFolders
{
    public DataFolders(string dataDirectory, string contentRoot)
    {
        DataDirectory = Path.GetFullPath(dataDirectory);
        PersistentData = DataDirectory;
        TemporaryCache = Path.Combine(DataDirectory, "cache");
        StreamingAssets = Path.Combine(contentRoot, "StreamingAssets");
        Directory.CreateDirectory(PersistentData);
        Directory.CreateDirectory(TemporaryCache);
    }

    public string DataDirectory { get; }

    public string PersistentData { get; }

    public string TemporaryCache { get; }

    public string StreamingAssets { get; }

    /// <summary>The default data folder: $XDG_DATA_HOME/Plinkets or ~/.local/share/Plinkets.</summary>
    public static string DefaultDataDirectory()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        // The XDG rules say a relative value is to be ignored.
        var root = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".local", "share");
        return Path.Combine(root, "Plinkets");
    }
}
