/*
 * Turns the command-line arguments into an immutable set of options, or throws a UsageException
 * that says what is wrong. Parse walks the arguments once, splits each into name and value, and
 * passes the value to the parser for that option. The small parsers at the end return null for
 * text that does not fit, and their callers turn that into a message naming the expected form.
 * Only after the last argument are the taps and drags checked against each other, since an overlap
 * can involve any two of them.
 */
using System.Globalization;
using System.Numerics;
using Stage.Raylib;

namespace Plinkets.App;

/// <summary>The command line of the game: each option once, as "--name value" or "--name=value".</summary>
internal sealed record AppOptions
{
    /// <summary>
    /// Kept by hand: a new option needs a line here, its name in Parse's list of known names, and
    /// an arm in Parse's switch.
    /// </summary>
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
          --drag X1,Y1:X2,Y2@FRAME+FRAMES
                              press at pixel X1,Y1 on frame FRAME, move in a straight line to X2,Y2
                              over the next FRAMES frames and release there on the frame after;
                              may be given more than once; no two taps or drags may share a frame
          --help              show this help and quit
        """;

    /// <summary>
    /// Null when the option is not given, as with the other nullable options.
    /// </summary>
    public int? Frames { get; init; }

    public string? ScreenshotPath { get; init; }

    public string? DataDirectory { get; init; }

    public string? SceneName { get; init; }

    public bool ShowHelp { get; init; }

    /// <summary>The taps and drags in the order given.</summary>
    public IReadOnlyList<ScriptedStroke> Strokes { get; init; } = Array.Empty<ScriptedStroke>();

    public static AppOptions Parse(IReadOnlyList<string> args)
    {
        var options = new AppOptions();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            // Parsing goes on after a help request, so a bad argument later on still throws. Help
            // is not entered in the set of seen names and may be repeated.
            if (arg is "--help" or "-h")
            {
                options = options with { ShowHelp = true };
                continue;
            }

            // Values are consumed together with their option, so anything else without the dashes
            // is a stray word; a lone "--" is refused too.
            if (!arg.StartsWith("--", StringComparison.Ordinal) || arg.Length == 2)
            {
                throw new UsageException($"unexpected argument \"{arg}\"");
            }

            string name = arg;
            string? value = null;
            // Only the first equals sign splits: "--data-dir=/a=b" gives the value "/a=b".
            // "--help=x" does not match the help test above and ends as an unknown option.
            int equals = arg.IndexOf('=', StringComparison.Ordinal);
            if (equals >= 0)
            {
                name = arg[..equals];
                value = arg[(equals + 1)..];
            }

            if (name is not ("--frames" or "--screenshot" or "--data-dir" or "--scene" or "--tap" or "--drag"))
            {
                throw new UsageException($"unknown option \"{name}\"");
            }

            // Add must come first in the condition so that each name is recorded; taps and drags
            // are then let through when repeated.
            if (!seen.Add(name) && name is not ("--tap" or "--drag"))
            {
                throw new UsageException($"option {name} is given more than once");
            }

            if (value is null)
            {
                // A following option is not taken as a value: "--scene --frames 5" reports that
                // --scene lacks one. A value that begins with two dashes has to use the equals
                // form.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    throw new UsageException($"option {name} needs a value");
                }

                // Moves the loop past the value, which would otherwise be read as an argument of
                // its own.
                value = args[++i];
            }

            if (value.Length == 0 || string.IsNullOrWhiteSpace(value))
            {
                throw new UsageException($"option {name} needs a value");
            }

            // The last arm stands for --scene and relies on the name check above; a name added
            // there without its own arm would set the scene.
            options = name switch
            {
                "--frames" => options with { Frames = ParseFrames(value) },
                "--screenshot" => options with { ScreenshotPath = ParsePath(name, value) },
                "--data-dir" => options with { DataDirectory = ParsePath(name, value) },
                "--tap" => options with { Strokes = [.. options.Strokes, ParseTap(value)] },
                "--drag" => options with { Strokes = [.. options.Strokes, ParseDrag(value)] },
                _ => options with { SceneName = ParseSceneName(value) },
            };
        }

        // The pattern matches only when an overlapping pair was found; a null result falls through
        // to the return.
        if (ScriptedPointer.FindOverlap(options.Strokes) is var (first, second))
        {
            throw new UsageException(
                $"the taps and drags starting on frames {first.Frame} and {second.Frame} overlap: "
                + $"the one on frame {first.Frame} holds the pointer until frame {first.ReleaseFrame}");
        }

        return options;
    }

    private static int ParseFrames(string value) =>
        ParseFrame(value) ?? throw new UsageException($"--frames needs a whole number of 1 or more, not \"{value}\"");

    private static ScriptedStroke ParseTap(string value)
    {
        // Each step must succeed before the next runs: "40,60@5" splits into "40,60" and "5",
        // giving point (40, 60) on frame 5. A null at any step leads to the one message below.
        if (SplitAt(value, '@') is var (where, when) && ParsePoint(where) is { } point && ParseFrame(when) is { } frame)
        {
            return ScriptedStroke.Tap(frame, point);
        }

        throw new UsageException($"--tap needs X,Y@FRAME with whole numbers and a frame of 1 or more, not \"{value}\"");
    }

    private static ScriptedStroke ParseDrag(string value)
    {
        // For "10,20:30,40@5+8" the outer split gives "10,20:30,40" and "5+8"; the inner ones give
        // the points (10, 20) and (30, 40), start frame 5 and a length of 8 frames.
        if (SplitAt(value, '@') is var (where, when)
            && SplitAt(where, ':') is var (start, end) && ParsePoint(start) is { } from && ParsePoint(end) is { } to
            && SplitAt(when, '+') is var (first, length) && ParseFrame(first) is { } frame && ParseFrame(length) is { } frames)
        {
            return ScriptedStroke.Drag(frame, from, to, frames);
        }

        throw new UsageException(
            $"--drag needs X1,Y1:X2,Y2@FRAME+FRAMES with whole numbers, a frame of 1 or more and 1 or more frames, not \"{value}\"");
    }

    private static (string Before, string After)? SplitAt(string value, char separator)
    {
        // Exactly one separator is accepted, so "1,2,3" gives null. An empty half passes here and
        // is refused later by ParseWhole.
        var parts = value.Split(separator);
        return parts.Length == 2 ? (parts[0], parts[1]) : null;
    }

    private static Vector2? ParsePoint(string value) =>
        SplitAt(value, ',') is var (x, y) && ParseWhole(x) is { } px && ParseWhole(y) is { } py ? new Vector2(px, py) : null;

    /// <summary>
    /// Frames count from 1, so 0 gives null; point coordinates use ParseWhole directly and may be
    /// 0.
    /// </summary>
    private static int? ParseFrame(string value) => ParseWhole(value) is { } n && n >= 1 ? n : null;

    /// <summary>
    /// NumberStyles.None allows digits only: "-1", "+5", " 5" and "1.0" all give null, and so does
    /// a number too large for an int. No caller therefore sees a negative value.
    /// </summary>
    private static int? ParseWhole(string value) =>
        int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? n : null;

    private static string ParsePath(string name, string value)
    {
        // A null character cannot be part of a path, so it is refused here with a usage message;
        // whether the path exists is not checked.
        if (value.IndexOf('\0') >= 0)
        {
            throw new UsageException($"{name} is not a usable path");
        }

        return value;
    }

    // A scene name becomes a file name under content/Scenes, so it may not climb out of that folder.
    private static string ParseSceneName(string value)
    {
        // Both kinds of slash are refused on every platform, and two dots anywhere in the name, so
        // "a..b" is turned down as well.
        if (value.IndexOfAny(['/', '\\', '\0']) >= 0 || value.Contains("..", StringComparison.Ordinal))
        {
            throw new UsageException($"--scene needs a scene name, not a path: \"{value}\"");
        }

        return value;
    }
}
