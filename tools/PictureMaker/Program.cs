/*
 * Runs the tool from the command line: it parses the arguments, has PictureBuilder.Build do the
 * work and logs the report that comes back. A contact sheet of the built images follows if one was
 * asked for. The exit code is 2 for bad arguments or a missing sources folder, 1 when a source
 * failed and 0 otherwise.
 */
using Qim.Plinkets.PictureMaker.Build;
using Stage.Logging;

namespace Qim.Plinkets.PictureMaker;

/// <summary>PictureMaker &lt;sources folder&gt; &lt;output folder&gt; [--sheet FILE] [--prune]</summary>
public static class Program
{
    private const string Usage = "usage: PictureMaker <sources folder> <output folder> [--sheet FILE] [--prune]";

    public static int Main(string[] args)
    {
        var positional = new List<string>();
        string? sheet = null;
        var prune = false;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                // Must stay ahead of the general '--' case, which would otherwise catch it. With
                // no value after it the guard fails, and '--sheet' is reported there as an unknown
                // option.
                case "--sheet" when i + 1 < args.Length:
                    sheet = args[++i];
                    break;
                case "--prune":
                    prune = true;
                    break;
                case var flag when flag.StartsWith("--", StringComparison.Ordinal):
                    Log.Error($"unknown option '{flag}'. {Usage}");
                    return 2;
                default:
                    positional.Add(args[i]);
                    break;
            }
        }

        if (positional.Count != 2)
        {
            Log.Error(Usage);
            return 2;
        }

        if (!Directory.Exists(positional[0]))
        {
            Log.Error($"sources folder '{positional[0]}' does not exist");
            return 2;
        }

        var report = PictureBuilder.Build(positional[0], positional[1], prune);
        foreach (var line in report.Errors)
        {
            Log.Error(line);
        }

        foreach (var line in report.Warnings)
        {
            Log.Warning(line);
        }

        foreach (var path in report.Written)
        {
            Log.Info($"wrote {path}");
        }

        foreach (var path in report.Deleted)
        {
            Log.Info($"deleted {path}");
        }

        foreach (var path in report.Orphans)
        {
            Log.Warning($"{path} is made by no source (--prune deletes it)");
        }

        Log.Info($"{report.Pictures.Count} pictures: {report.Written.Count} files written, {report.Unchanged.Count} unchanged, {report.Errors.Count} sources failed");
        // Written even when some sources failed, from the pictures that the report does hold.
        if (sheet is not null)
        {
            File.WriteAllBytes(sheet, PngFiles.Encode(ContactSheet.Compose(report.Pictures.SelectMany(p => p.Images))));
            Log.Info($"contact sheet {sheet}");
        }

        // Warnings and orphans leave the exit code at 0; only errors raise it.
        return report.Errors.Count == 0 ? 0 : 1;
    }
}
