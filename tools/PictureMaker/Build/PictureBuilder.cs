using System.Collections.Concurrent;
using Qim.Plinkets.PictureMaker.Source;

namespace Qim.Plinkets.PictureMaker.Build;

/// <summary>
/// Draws every SVG source below a folder and writes the files that differ from what is already there,
/// mirroring the sources' folders: "Kitchen/Egg.svg" becomes "Kitchen/Egg.png" and "Kitchen/Egg.picture.json",
/// and a cut picture's parts go to "Kitchen/Name/Part.png".
/// </summary>
public static class PictureBuilder
{
    /// <summary>Every source file below the folder, by picture name ("Kitchen/Egg"), in name order.</summary>
    public static IReadOnlyList<(string Name, string File)> FindSources(string folder) =>
        Directory.EnumerateFiles(folder, "*.svg", SearchOption.AllDirectories)
            .Select(f => (Name: Path.ChangeExtension(Path.GetRelativePath(folder, f), null).Replace('\\', '/'), File: f))
            .OrderBy(d => d.Name, StringComparer.Ordinal)
            .ToList();

    /// <summary>Reads and draws every source, side by side; a broken one becomes an error and the rest go on.</summary>
    public static (IReadOnlyList<RenderedPicture> Pictures, IReadOnlyList<string> Errors) RenderAll(string sourcesFolder)
    {
        var found = FindSources(sourcesFolder);
        var results = new ConcurrentDictionary<int, RenderedPicture>();
        var errors = new ConcurrentDictionary<int, string>();
        Parallel.For(0, found.Count, i =>
        {
            try
            {
                results[i] = PictureRenderer.Render(SvgPicture.ReadFile(found[i].File, found[i].Name));
            }
            catch (SourceException e)
            {
                errors[i] = e.Message;
            }
            catch (IOException e)
            {
                errors[i] = $"{found[i].File}: cannot be read: {e.Message}";
            }
        });

        // A JSON description from before the sources were SVG would otherwise be passed over without a word.
        var stale = Directory.EnumerateFiles(sourcesFolder, "*.json", SearchOption.AllDirectories)
            .Order(StringComparer.Ordinal)
            .Select(f => $"{f}: an old JSON description, no longer drawn; convert it to SVG (tools/PictureMaker/README.md)");
        return (
            results.OrderBy(r => r.Key).Select(r => r.Value).ToList(),
            errors.OrderBy(e => e.Key).Select(e => e.Value).Concat(stale).ToList());
    }

    /// <summary>The files a picture is written as, by path below the output folder, with their contents.</summary>
    public static IEnumerable<(string Path, RenderedImage? Image, string? Text)> Outputs(RenderedPicture picture)
    {
        foreach (var image in picture.Images)
        {
            yield return (image.Path + ".png", image, null);
        }

        yield return (picture.Name + RenderedPicture.InfoSuffix, null, picture.InfoText);
    }

    /// <summary>Writes what changed; with <paramref name="prune"/> also deletes picture files that no source makes any more.</summary>
    public static BuildReport Build(string sourcesFolder, string outputFolder, bool prune)
    {
        var (pictures, errors) = RenderAll(sourcesFolder);
        var report = new BuildReport(pictures, errors);
        var expected = new HashSet<string>(StringComparer.Ordinal);
        foreach (var picture in pictures)
        {
            report.Warnings.AddRange(picture.Warnings);
            foreach (var (path, image, text) in Outputs(picture))
            {
                expected.Add(path);
                var file = Path.Combine(outputFolder, path);
                if (IsCurrent(file, image, text))
                {
                    report.Unchanged.Add(path);
                    continue;
                }

                Directory.CreateDirectory(Path.GetDirectoryName(file)!);
                if (image is not null)
                {
                    File.WriteAllBytes(file, PngFiles.Encode(image));
                }
                else
                {
                    File.WriteAllText(file, text);
                }

                report.Written.Add(path);
            }
        }

        // A source that failed keeps its old files: they are not orphans, only stale until it is mended.
        var anyFailed = errors.Count > 0;
        foreach (var orphan in FindOrphans(outputFolder, expected))
        {
            if (prune && !anyFailed)
            {
                File.Delete(Path.Combine(outputFolder, orphan));
                report.Deleted.Add(orphan);
            }
            else
            {
                report.Orphans.Add(orphan);
            }
        }

        return report;
    }

    /// <summary>Picture and information files below the folder that are not among the expected paths.</summary>
    public static IEnumerable<string> FindOrphans(string outputFolder, IReadOnlySet<string> expected)
    {
        if (!Directory.Exists(outputFolder))
        {
            return Array.Empty<string>();
        }

        return Directory.EnumerateFiles(outputFolder, "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(outputFolder, f).Replace('\\', '/'))
            .Where(p => p.EndsWith(".png", StringComparison.Ordinal) || p.EndsWith(RenderedPicture.InfoSuffix, StringComparison.Ordinal))
            .Where(p => !expected.Contains(p))
            .OrderBy(p => p, StringComparer.Ordinal)
            .ToList();
    }

    /// <summary>True when the file exists and holds what would be written now.</summary>
    public static bool IsCurrent(string file, RenderedImage? image, string? text)
    {
        if (!File.Exists(file))
        {
            return false;
        }

        return image is not null ? PngFiles.Matches(File.ReadAllBytes(file), image) : File.ReadAllText(file) == text;
    }
}
