namespace Stage.Testing;

/// <summary>A fresh folder under the system's temporary folder, removed with everything in it on dispose.</summary>
public sealed class TestFolder : IDisposable
{
    /// <param name="prefix">Starts the folder's name, so a folder left behind tells which tests made it.</param>
    public TestFolder(string prefix) => Path = Directory.CreateTempSubdirectory(prefix + "-").FullName;

    public string Path { get; }

    /// <summary>The full path of <paramref name="relative"/> inside this folder.</summary>
    public string PathOf(string relative) => System.IO.Path.Combine(Path, relative);

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
            // A file still held open (by a killed child process, say); the system cleans its temporary folder.
        }
        catch (UnauthorizedAccessException)
        {
            // The same on systems that report a held file as access denied.
        }
    }
}
