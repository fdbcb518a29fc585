using Stage.Testing;

namespace Stage.Tests.Storage;

/// <summary>A fresh folder under the system temp folder, deleted with its content on dispose.</summary>
public sealed class TempFolder : IDisposable
{
    private readonly TestFolder _folder = new("stage-tests");

    public string Path => _folder.Path;

    public string File(string name) => _folder.PathOf(name);

    public void Dispose() => _folder.Dispose();
}
