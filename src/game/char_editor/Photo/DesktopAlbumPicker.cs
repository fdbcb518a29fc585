/*
 * Answers a Prompt by collecting picture files and opening an AlbumListPopup filled with them. The
 * popup calls Load for its thumbnails and later Choose or Cancel, which become the ImageSelected
 * and Cancelled events. A choice carries just the path, so the listener calls Load again and gets
 * a texture of its own.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using Qim.Plinkets.UI;
using Stage;
using Stage.Device;
using Stage.Logging;
using Stage.Rendering;

namespace Qim.Plinkets.CharEditor;

/// <summary>
/// The desktop's album: the newest PNG and JPEG pictures of the game's gallery and of the user's pictures folder
/// (<c>XDG_PICTURES_DIR</c>, else ~/Pictures), shown as an in-game list to tap one of.
/// </summary>
public sealed class DesktopAlbumPicker : IAlbumPicker
{
    public const string ListTemplate = "CharacterEditor/AlbumList";
    public const int MaxPictures = 12;

    /// <summary>Larger files are not read at all: no photo a child picks needs more.</summary>
    public const long MaxFileBytes = 32L * 1024 * 1024;

    public const int MaxSide = 4096;

    private readonly Engine _engine;

    public DesktopAlbumPicker(Engine engine) => _engine = engine ?? throw new ArgumentNullException(nameof(engine));

    public event Action? Cancelled;

    public event Action<string>? ImageSelected;

    public void Prompt(string name)
    {
        var controller = _engine.Scenes.FindObjectOfType<UIController>();
        var template = _engine.Resources.TryLoad<Stage.Scenes.SceneNode>(ListTemplate);
        // The pattern fails when there is no controller, when no popup comes back or when it is of
        // another type. Cancelled is then raised from inside Prompt, so callers must subscribe
        // before they call it.
        if (controller?.ShowPopup(template) is not AlbumListPopup list)
        {
            Log.Error("The album list cannot be shown; no picture is chosen.");
            Cancelled?.Invoke();
            return;
        }

        list.Fill(this, Pictures());
    }

    public Texture2D? Load(string path)
    {
        try
        {
            var info = new FileInfo(path);
            // Exists is tested first because Length throws for a missing file. A file of exactly
            // 32 MB is still read.
            if (!info.Exists || info.Length > MaxFileBytes)
            {
                Log.Error($"Album: \"{path}\" is missing or larger than {MaxFileBytes / (1024 * 1024)} MB; it is not used.");
                return null;
            }

            return ImageCodec.TryDecode(File.ReadAllBytes(path), path, MaxSide);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Read and permission errors become null, so one bad file costs the list a single
            // cell; other exceptions pass through.
            Log.Error($"Album: \"{path}\" could not be read ({e.Message}).");
            return null;
        }
    }

    /// <summary>The pictures to offer, newest first.</summary>
    public IReadOnlyList<string> Pictures()
    {
        var files = new List<FileInfo>();
        // Each folder has its own try, so one that cannot be listed does not keep the other from
        // being offered.
        foreach (var (folder, deep) in Folders())
        {
            try
            {
                var dir = new DirectoryInfo(folder);
                if (dir.Exists)
                {
                    // The files are enumerated while AddRange runs, so an error met midway through
                    // the walk is also caught below.
                    files.AddRange(dir.EnumerateFiles("*", deep ? SearchOption.AllDirectories : SearchOption.TopDirectoryOnly).Where(IsPicture));
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"Album: the folder \"{folder}\" cannot be listed ({e.Message}).");
            }
        }

        // Duplicates go before the cut to MaxPictures, so a file reached through both folders
        // takes up one place. The sort comes first, so the cut drops the oldest files.
        return files.OrderByDescending(f => f.LastWriteTimeUtc).Select(f => f.FullName).Distinct().Take(MaxPictures).ToList();
    }

    private IEnumerable<(string Folder, bool Deep)> Folders()
    {
        var gallery = _engine.GetModule<PictureSharingModule>().Platform is DesktopPictureSharing desktop
            ? desktop.GalleryFolder
            : Path.Combine(_engine.Folders.DataDirectory, PictureSharingModule.GalleryFolderName);
        // The gallery is searched with its subfolders, the user's folder at its top level only.
        yield return (gallery, true);
        var user = Environment.GetEnvironmentVariable("XDG_PICTURES_DIR");
        // An empty variable counts as unset. Without a home folder either, the gallery is the only
        // one listed.
        if (string.IsNullOrEmpty(user))
        {
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            user = string.IsNullOrEmpty(home) ? null : Path.Combine(home, "Pictures");
        }

        if (user is not null)
        {
            yield return (user, false);
        }
    }

    /// <summary>
    /// Lower-casing lets names such as "A.JPG" through; the content is not looked at until Load
    /// decodes it.
    /// </summary>
    private static bool IsPicture(FileInfo file) =>
        file.Extension.ToLowerInvariant() is ".png" or ".jpg" or ".jpeg";

    internal void Choose(string path) => ImageSelected?.Invoke(path);

    internal void Cancel() => Cancelled?.Invoke();
}
