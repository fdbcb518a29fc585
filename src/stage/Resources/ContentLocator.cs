/*
 * Tries its sources in order and returns the first that serves, throwing only when the search
 * upward from the program's folder also finds nothing.
 */
namespace Stage.Resources;

/// <summary>Finds the content/ folder: a given path, then PLINKETS_CONTENT, then next to or above the program.</summary>
public static class ContentLocator
{
    public const string EnvironmentVariable = "PLINKETS_CONTENT";

    public static string Locate(string? explicitRoot = null)
    {
        if (!string.IsNullOrEmpty(explicitRoot))
        {
            // Returned without checking that the folder exists, so a wrong explicit path shows up
            // only when content is read.
            return Path.GetFullPath(explicitRoot);
        }

        var fromEnv = Environment.GetEnvironmentVariable(EnvironmentVariable);
        // A variable naming a missing folder is passed over, and the search goes on.
        if (!string.IsNullOrEmpty(fromEnv) && Directory.Exists(fromEnv))
        {
            return Path.GetFullPath(fromEnv);
        }

        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            // A folder named content counts only if it holds Resources or Scenes, so an unrelated
            // one does not end the climb.
            if (Directory.Exists(Path.Combine(candidate, "Resources")) || Directory.Exists(Path.Combine(candidate, "Scenes")))
            {
                return candidate;
            }
        }

        throw new DirectoryNotFoundException(
            $"The game's content folder was not found next to or above {AppContext.BaseDirectory}; set {EnvironmentVariable}.");
    }
}
