/*
 * Find asks the fc-match tool first and falls back to a fixed list of paths; both kinds of answer
 * pass the same IsUsable check. Failures along the way become null, so the caller only has to
 * handle a missing font.
 */
using System.Diagnostics;

namespace Stage.Raylib.Rendering;

/// <summary>Finds a TrueType font file on this machine: fontconfig's choice for "sans", else well-known paths.</summary>
internal static class FontFinder
{
    /// <summary>
    /// Tried in order, and the first usable file wins.
    /// </summary>
    private static readonly string[] KnownFiles =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans.ttf",
        "/System/Library/Fonts/Supplemental/Arial.ttf",
        "/Library/Fonts/Arial.ttf",
        "C:/Windows/Fonts/arial.ttf",
        "C:/Windows/Fonts/segoeui.ttf",
    ];

    /// <summary>A readable .ttf or .otf file, or null when there is none.</summary>
    public static string? Find()
    {
        var fromFontconfig = AskFontconfig();
        // Fontconfig may name a font in another format, such as a .ttc collection, which the
        // extension check turns down.
        if (IsUsable(fromFontconfig))
        {
            return fromFontconfig;
        }

        return KnownFiles.FirstOrDefault(IsUsable);
    }

    private static bool IsUsable(string? path) =>
        !string.IsNullOrEmpty(path) && File.Exists(path)
        && (path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase));

    private static string? AskFontconfig()
    {
        try
        {
            var start = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            start.ArgumentList.Add("-f");
            // Prints the bare file path instead of the default line with the font's names.
            start.ArgumentList.Add("%{file}");
            start.ArgumentList.Add("sans");
            using var process = Process.Start(start);
            if (process is null)
            {
                return null;
            }

            // Reading starts before the wait, so the time limit applies even if the tool keeps its
            // output open.
            var output = process.StandardOutput.ReadToEndAsync();
            // Gives the tool two seconds, then kills it and uses the known paths.
            if (!process.WaitForExit(2000))
            {
                process.Kill();
                return null;
            }

            return output.Result.Trim();
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            // No fontconfig here: the known paths are tried instead.
            return null;
        }
    }
}
