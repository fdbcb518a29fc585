using Stage.Testing;

namespace App.Tests;

/// <summary>A fresh folder under the system's temporary folder, deleted with everything in it on dispose.</summary>
internal sealed class TempFolder : IDisposable
{
    private readonly TestFolder _folder;

    public TempFolder(string prefix) => _folder = new TestFolder("plinkets-" + prefix);

    public string Path => _folder.Path;

    public string this[string relative] => _folder.PathOf(relative);

    public void Dispose() => _folder.Dispose();
}
