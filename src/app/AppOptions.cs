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
          --tap X,Y@FRAME     tap the window at pixel X,Y (from the top left) on frame FRAME;
                              may be given more than once (for unattended runs)
          --help              show this help and quit
        """;

    public int? Frames { get; init; }

    public string? ScreenshotPath { get; init; }

    public string? DataDirectory { get; init; }

    public string? SceneName { get; init; }

    public bool ShowHelp { get; init; }

    public IReadOnlyList<Stage.Raylib.ScriptedTap> Taps { get; init; } = Array.Empty<Stage.Raylib.ScriptedTap>();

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

            if (name is not ("--frames" or "--screenshot" or "--data-dir" or "--scene" or "--tap"))
            {
                throw new UsageException($"unknown option \"{name}\"");
            }

            if (!seen.Add(name) && name != "--tap")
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
                "--tap" => options with { Taps = [.. options.Taps, ParseTap(value)] },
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

    private static Stage.Raylib.ScriptedTap ParseTap(string value)
    {
        var at = value.Split('@');
        var xy = at[0].Split(',');
        if (at.Length == 2 && xy.Length == 2
            && int.TryParse(xy[0], NumberStyles.None, CultureInfo.InvariantCulture, out int x)
            && int.TryParse(xy[1], NumberStyles.None, CultureInfo.InvariantCulture, out int y)
            && long.TryParse(at[1], NumberStyles.None, CultureInfo.InvariantCulture, out long frame) && frame >= 1)
        {
            return new Stage.Raylib.ScriptedTap(frame, x, y);
        }

        throw new UsageException($"--tap needs X,Y@FRAME with whole numbers and a frame of 1 or more, not \"{value}\"");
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
