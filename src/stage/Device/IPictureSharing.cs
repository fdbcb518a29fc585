namespace Stage.Device;

/// <summary>Where pictures leave the game: the device's gallery and its printer. Reached through <see cref="PictureSharingModule"/>.</summary>
public interface IPictureSharing
{
    /// <summary>Saves a copy of a picture file into a gallery album; true when it was saved. The caller keeps the file.</summary>
    bool SaveToGallery(string file, string album);

    /// <summary>Hands a picture file to the printer as a job of that name; the file may be deleted once this returns.</summary>
    void Print(string jobName, string file);
}
