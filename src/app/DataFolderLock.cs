namespace Plinkets.App;

/// <summary>
/// Held for the whole run so that a second game on the same data folder cannot write the same store; the operating
/// system drops it when the process ends, however it ends.
/// </summary>
internal sealed class DataFolderLock : IDisposable
{
    public const string FileName = "plinkets.lock";
    private readonly FileStream _file;

    private DataFolderLock(FileStream file) => _file = file;

    /// <summary>The lock, or null when another running game holds it.</summary>
    public static DataFolderLock? TryTake(string dataDirectory)
    {
        try
        {
            Directory.CreateDirectory(dataDirectory);
            // FileShare.None takes an exclusive advisory lock on Unix, refused while another process holds it.
            var file = new FileStream(Path.Combine(dataDirectory, FileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return new DataFolderLock(file);
        }
        catch (IOException) when (Directory.Exists(dataDirectory))
        {
            return null;
        }
    }

    public void Dispose() => _file.Dispose();
}
