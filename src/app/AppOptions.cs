using System.Globalization;

namespace Plinkets.App;

/// <summary>The command line of the game: each option once, as "--name value" or "--name=value".</summary>
internal sealed record AppOptions
{
    public const string Usage =
        """
        Usage: Plinkets.App [options]      (from the source: dotnet run --project src/app -- [options])

        Options:
          --frames N          quit after N frames (N is a whole number, 1 or more)
          --screenshot FILE   save the last frame drawn as a PNG file
          --data-dir DIR      where the game keeps its data
                              (default: $XDG_DATA_HOME/Plinkets or ~/.local/share/Plinkets)
          --scene NAME        open the scene NAME instead of the boot scene
          --help              show this help and quit
        """;

    public int? Frames { get; init; }

    public string? ScreenshotPath { get; init; }

    public string? DataDirectory { get; init; }

    public string? SceneName { get; init; }

    public bool ShowHelp { get; init; }

    public static AppOptions Parse(IReadOnlyList<string> args)
    {
        var options = new AppOptions();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            if (arg is "--help" or "-h")
            {
                options = options with { ShowHelp = true };
                continue;
            }

            if (!arg.StartsWith("--", StringComparison.Ordinal) || arg.Length == 2)
            {
                throw new UsageException($"unexpected argument \"{arg}\"");
            }

            string name = arg;
            string? value = null;
            int equals = arg.IndexOf('=', StringComparison.Ordinal);
            if (equals >= 0)
            {
                name = arg[..equals];
                value = arg[(equals + 1)..];
            }

            if (name is not ("--frames" or "--screenshot" or "--data-dir" or "--scene"))
            {
                throw new UsageException($"unknown option \"{name}\"");
            }

            if (!seen.Add(name))
            {
                throw new UsageException($"option {name} is given more than once");
            }

            if (value is null)
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    throw new UsageException($"option {name} needs a value");
                }

                value = args[++i];
            }

            if (value.Length == 0 || string.IsNullOrWhiteSpace(value))
            {
                throw new UsageException($"option {name} needs a value");
            }

            options = name switch
            {
                "--frames" => options with { Frames = ParseFrames(value) },
                "--screenshot" => options with { ScreenshotPath = ParsePath(name, value) },
                "--data-dir" => options with { DataDirectory = ParsePath(name, value) },
                _ => options with { SceneName = ParseSceneName(value) },
            };
        }

        return options;
    }

    private static int ParseFrames(string value)
    {
        if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int frames) || frames < 1)
        {
            throw new UsageException($"--frames needs a whole number of 1 or more, not \"{value}\"");
        }

        return frames;
    }

    private static string ParsePath(string name, string value)
    {
        if (value.IndexOf('\0') >= 0)
        {
            throw new UsageException($"{name} is not a usable path");
        }

        return value;
    }

    // A scene name becomes a file name under content/Scenes, so it may not climb out of that folder.
    private static string ParseSceneName(string value)
    {
        if (value.IndexOfAny(['/', '\\', '\0']) >= 0 || value.Contains("..", StringComparison.Ordinal))
        {
            throw new UsageException($"--scene needs a scene name, not a path: \"{value}\"");
        }

        return value;
    }
}
