using System.Collections.Generic;
using System.IO;
using Stage.Device;
using Stage.Rendering;

namespace Plinkets.Tests.CharEditor.Support;

/// <summary>A gallery and printer that keep what they were given: each job's name and picture, each gallery picture.</summary>
internal sealed class RecordingPictureSharing : IPictureSharing, IPrinterStatus
{
    public bool HasPrinter { get; set; } = true;

    public bool GalleryTakes { get; set; } = true;

    public List<(string Name, Texture2D Picture)> Prints { get; } = new();

    public List<(string Album, Texture2D Picture)> Gallery { get; } = new();

    public bool SaveToGallery(string file, string album)
    {
        Gallery.Add((album, ImageCodec.Decode(File.ReadAllBytes(file), file)));
        return GalleryTakes;
    }

    public void Print(string jobName, string file) => Prints.Add((jobName, ImageCodec.Decode(File.ReadAllBytes(file), file)));
}
