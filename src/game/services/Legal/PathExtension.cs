using System.IO;

namespace QimSupport;

public static class PathExtension
{
    /// <summary>The two paths joined by the platform's rule.</summary>
    public static string CombinePathWith(this string path1, string path2) => Path.Combine(path1, path2);
}
