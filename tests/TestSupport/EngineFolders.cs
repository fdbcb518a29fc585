using Stage.Scenes;

namespace Stage.Testing;

/// <summary>
/// A private folder for a test's engine, removed on dispose: the engine's data folder and its content folder, which
/// is either its own (with empty "Scenes" and "Resources") or a given one that is only read.
/// </summary>
public sealed class EngineFolders : IDisposable
{
    private readonly TestFolder _root;

    /// <param name="prefix">Starts the private folder's name; names the test project.</param>
    /// <param name="readOnlyContent">Content to read instead of an own content folder, such as the game's.</param>
    public EngineFolders(string prefix, string? readOnlyContent = null)
    {
        _root = new TestFolder(prefix);
        OwnsContent = readOnlyContent is null;
        ContentRoot = readOnlyContent ?? _root.PathOf("content");
        DataDirectory = _root.PathOf("data");
        if (OwnsContent)
        {
            Directory.CreateDirectory(Path.Combine(ContentRoot, "Scenes"));
            Directory.CreateDirectory(Path.Combine(ContentRoot, "Resources"));
        }
    }

    /// <summary>The private folder; the data folder, the own content folder and anything else a test keeps are in it.</summary>
    public string Root => _root.Path;

    public string ContentRoot { get; }

    public string DataDirectory { get; }

    /// <summary>False when the content is a given folder, which is never written.</summary>
    public bool OwnsContent { get; }

    /// <summary>Options for an engine over these folders; without a seed the engine seeds itself from the clock.</summary>
    public EngineOptions Options(int? seed = null) =>
        new() { ContentRoot = ContentRoot, DataDirectory = DataDirectory, Seed = seed };

    /// <summary>Writes the scene file "Scenes/<paramref name="name"/>.scene.json".</summary>
    public void WriteScene(string name, string json) =>
        WriteContent(Path.Combine("Scenes", name + SceneManager.SceneFileSuffix), json);

    /// <summary>Writes a file below "Resources", making its folders.</summary>
    public void WriteResource(string path, string text) => WriteContent(Path.Combine("Resources", path), text);

    /// <summary>Writes a file below the content folder, making its folders.</summary>
    /// <exception cref="InvalidOperationException">The content folder is a given one.</exception>
    public void WriteContent(string relativePath, string text)
    {
        if (!OwnsContent)
        {
            throw new InvalidOperationException($"Tests never write into content they were only given to read: {ContentRoot}");
        }

        var file = Path.Combine(ContentRoot, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
    }

    /// <summary>Removes the private folder; dispose the engine first, so it holds no file in it.</summary>
    public void Dispose() => _root.Dispose();
}
