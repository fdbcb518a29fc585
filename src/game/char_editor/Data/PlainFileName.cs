using System.IO;

namespace Qim.Plinkets.CharEditor;

/// <summary>Names from data that become file names: they must stay inside the folder they are joined to.</summary>
public static class PlainFileName
{
    /// <summary>True for a name with no separator, no "..", not rooted and nothing the file system refuses.</summary>
    public static bool IsPlain(string? name) =>
        !string.IsNullOrWhiteSpace(name)
        && name != "." && !name.Contains("..", System.StringComparison.Ordinal)
        && name.IndexOfAny(['/', '\\']) < 0
        && name.IndexOfAny(Path.GetInvalidFileNameChars()) < 0
        && !Path.IsPathRooted(name);
}
