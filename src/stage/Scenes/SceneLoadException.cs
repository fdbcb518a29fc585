namespace Stage.Scenes;

/// <summary>A scene or template file that cannot be built; names the file and the node path.</summary>
public sealed class SceneLoadException : Exception
{
    public SceneLoadException(string file, string nodePath, string message, Exception? inner = null)
        : base($"{file}: {(string.IsNullOrEmpty(nodePath) ? string.Empty : $"at '{nodePath}': ")}{message}", inner)
    {
        File = file;
        NodePath = nodePath;
    }

    public string File { get; }

    public string NodePath { get; }
}
