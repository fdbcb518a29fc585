using System;
using System.IO;
using System.Linq;

namespace Brindle.LocalizationApp;

/// <summary>Finds the folder of a tool's own source file below the application's folder, relative to its parent.</summary>
public static class RootPath
{
    public static readonly string Ver = "v1.1";

    /// <summary>The folder holding RootPath.cs below the application's folder, as a relative path; null when there is none.</summary>
    public static string? GetPath() => GetPath(AppContext.BaseDirectory);

    public static string? GetPath(string dataFolder)
    {
        var data = new DirectoryInfo(dataFolder);
        if (!data.Exists)
        {
            return null;
        }

        var file = data.EnumerateFiles(nameof(RootPath) + ".cs", SearchOption.AllDirectories).FirstOrDefault();
        if (file?.Directory is null || data.Parent is null)
        {
            return null;
        }

        var relative = UriFromDirectoryInfo(data.Parent).MakeRelativeUri(UriFromDirectoryInfo(file.Directory)).ToString();
        return Uri.UnescapeDataString(relative.Replace('/', Path.DirectorySeparatorChar));
    }

    public static Uri UriFromDirectoryInfo(DirectoryInfo directory)
    {
        string path = directory.FullName;
        if (!path.EndsWith(Path.DirectorySeparatorChar))
        {
            path += Path.DirectorySeparatorChar;
        }

        return new Uri(path);
    }
}
