namespace Stage.Device;

/// <summary>The gallery and the printer for the game.</summary>
public sealed class PictureSharingModule : EngineModule
{
    public const string GalleryFolderName = "Pictures";

    private IPictureSharing? _platform;

    /// <summary>
    /// The system's gallery and printer; unless a back end or a test sets its own, the desktop's, whose gallery is
    /// the folder "Pictures" in the data folder.
    /// </summary>
    public IPictureSharing Platform
    {
        get => _platform ??= new DesktopPictureSharing(Path.Combine(Engine.Folders.DataDirectory, GalleryFolderName));
        set => _platform = value ?? throw new ArgumentNullException(nameof(value));
    }
}
