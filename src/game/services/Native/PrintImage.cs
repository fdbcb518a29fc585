using System;
using System.IO;
using Stage;
using Stage.Device;
using Stage.Logging;
using Stage.Rendering;

namespace Qim.Plinkets.Services.Native;

/// <summary>
/// Prints a picture: it is written to "temp.png" in the game's own temporary-cache folder, that file is printed and
/// then deleted, so the child's picture does not stay behind on the machine.
/// </summary>
public static class PrintImage
{
    /// <summary>The one print file; each print replaces it and deletes it once the printer has it.</summary>
    public const string FileName = "temp.png";

    /// <summary>Prints <paramref name="texture"/> as the job <paramref name="name"/>. A file that cannot be written is logged and nothing is printed.</summary>
    public static void Print(string name, Texture2D texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        var engine = Engine.Current ?? throw new InvalidOperationException("No engine is running on this thread to print.");
        var png = texture.EncodeToPng();
        var path = Path.Combine(engine.Folders.TemporaryCache, FileName);
        try
        {
            Directory.CreateDirectory(engine.Folders.TemporaryCache);
            File.WriteAllBytes(path, png);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Print \"{name}\": could not write {path} ({e.Message}); nothing was printed.");
            return;
        }

        try
        {
            engine.GetModule<PictureSharingModule>().Platform.Print(name, path);
        }
        finally
        {
            Delete(path);
        }
    }

    private static void Delete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Print: the picture file {path} could not be deleted ({e.Message}).");
        }
    }
}
