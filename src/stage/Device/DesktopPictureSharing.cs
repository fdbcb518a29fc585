using Stage.Logging;

namespace Stage.Device;

/// <summary>
/// The desktop's gallery is a folder: each album a subfolder named after it. A saved picture never replaces an
/// earlier one of the same name; it gets a numbered name instead. Printing goes to the system's printer.
/// </summary>
public sealed class DesktopPictureSharing : IPictureSharing, IPrinterStatus
{
    public DesktopPictureSharing(string galleryFolder)
    {
        ArgumentException.ThrowIfNullOrEmpty(galleryFolder);
        GalleryFolder = Path.GetFullPath(galleryFolder);
    }

    public string GalleryFolder { get; }

    public bool SaveToGallery(string file, string album)
    {
        if (string.IsNullOrEmpty(file) || !File.Exists(file))
        {
            Log.Error($"Gallery: the picture \"{file}\" does not exist; nothing saved.");
            return false;
        }

        try
        {
            var folder = Path.Combine(GalleryFolder, AlbumFolderName(album));
            Directory.CreateDirectory(folder);
            // An album folder that is a link out of the gallery would put the picture wherever the link points.
            if (new DirectoryInfo(folder).ResolveLinkTarget(returnFinalTarget: true) is { } linked
                && Path.GetFullPath(linked.FullName) is var target
                && !target.StartsWith(GalleryFolder.TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            {
                Log.Error($"Gallery: the album folder \"{folder}\" is a link to \"{target}\", outside the gallery; \"{file}\" is not saved.");
                return false;
            }

            File.Copy(file, FreeName(folder, Path.GetFileName(file)));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Gallery: could not save \"{file}\" into album \"{album}\" ({e.Message}).");
            return false;
        }
    }

    public bool HasPrinter => DesktopPrinter.HasPrinter();

    public void Print(string jobName, string file) => DesktopPrinter.Print(jobName, file);

    /// <summary>The album as one plain folder name: no separators, no "..", nothing the file system refuses.</summary>
    public static string AlbumFolderName(string? album)
    {
        var invalid = Path.GetInvalidFileNameChars();
        var name = new string((album ?? string.Empty).Select(c => Array.IndexOf(invalid, c) >= 0 || c is '/' or '\\' ? '_' : c).ToArray()).Trim();
        return name.Trim('.').Length == 0 ? "Pictures" : name;
    }

    private static string FreeName(string folder, string fileName)
    {
        var target = Path.Combine(folder, fileName);
        var stem = Path.GetFileNameWithoutExtension(fileName);
        var extension = Path.GetExtension(fileName);
        for (int n = 2; File.Exists(target); n++)
        {
            target = Path.Combine(folder, $"{stem} ({n}){extension}");
        }

        return target;
    }
}
