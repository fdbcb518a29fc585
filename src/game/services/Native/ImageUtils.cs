using System;
using Stage;
using Stage.Device;

namespace Qim.Plinkets.Services.Native;

/// <summary>Saves picture files into the device gallery.</summary>
public static class ImageUtils
{
    /// <summary>True when the picture file was saved into the gallery folder <paramref name="directory"/>; the caller keeps the file.</summary>
    public static bool SaveImageToGallery(string pathImage, string directory) =>
        (Engine.Current ?? throw new InvalidOperationException("No engine is running on this thread to save a picture."))
            .GetModule<PictureSharingModule>().Platform.SaveToGallery(pathImage, directory);
}
