namespace Stage.Resources;

/// <summary>A built-in resource the build should contain is missing: the build itself is broken.</summary>
public sealed class ResourceNotFoundException : Exception
{
    public ResourceNotFoundException(string path, string? detail = null)
        : base($"Built-in resource '{path}' was not found{(detail is null ? "." : ": " + detail)}") => ResourcePath = path;

    public string ResourcePath { get; }
}
