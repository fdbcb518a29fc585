using System;
using System.IO;
using Qim.Plinkets.Statistics;
using Qim.Plinkets.Services.Native;
using Stage;
using Stage.Logging;
using Stage.Rendering;

namespace Qim.Plinkets.CharEditor;

/// <summary>Picture files of the editor: skins read and written whole, pictures handed to the gallery.</summary>
public static class TextureUtils
{
    public const string SkinSuffix = "_skin.png";

    /// <summary>The last temporary file a gallery save wrote.</summary>
    public static string? LastGalleryPath { get; private set; }

    /// <summary>The skin file of a character in <paramref name="folder"/>, or null for a name that is not a plain file name.</summary>
    public static string? SkinPath(string folder, string charName)
    {
        if (!PlainFileName.IsPlain(charName))
        {
            Log.Error($"Skin: the character name \"{charName}\" is not a plain file name; no skin is read or written for it.");
            return null;
        }

        return Path.Combine(folder, charName + SkinSuffix);
    }

    /// <summary>A new texture the caller owns, or null (logged) when the file cannot be read or is not a picture.</summary>
    public static Texture2D? LoadFromFile(string path)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Picture \"{path}\" could not be read ({e.Message}); it is ignored.");
            return null;
        }

        var texture = ImageCodec.TryDecode(bytes, path, mipChain: true);
        if (texture is null)
        {
            Log.Error($"Picture \"{path}\" is not a readable picture; it is ignored and left as it is.");
            return null;
        }

        texture.Filter = FilterMode.Trilinear;
        texture.AnisoLevel = 16;
        return texture;
    }

    /// <summary>
    /// Writes the picture as PNG, replacing any file there. It is written beside the target first and moved into
    /// place, so a crash never leaves half a picture. False (logged) when it could not be written.
    /// </summary>
    public static bool SaveToFile(Texture2D texture, string path)
    {
        var temporary = path + ".tmp";
        try
        {
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                ImageCodec.EncodePng(texture, stream);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temporary, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Picture \"{path}\" could not be written ({e.Message}); the file there is kept.");
            DeleteFile(temporary);
            return false;
        }
    }

    public static void DeleteFile(string path)
    {
        try
        {
            if (File.Exists(path))
            {
                File.Delete(path);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Picture \"{path}\" could not be deleted ({e.Message}).");
        }
    }

    /// <summary>
    /// Saves the picture into the gallery album named after the game, through a temporary PNG in the cache that is
    /// deleted afterwards; on success <paramref name="message"/> is shown. True when the gallery took it.
    /// </summary>
    public static bool SaveToGallery(Texture2D texture, string name, string message)
    {
        var engine = Engine.Current ?? throw new InvalidOperationException("No engine is running on this thread to save a picture.");
        if (!PlainFileName.IsPlain(name))
        {
            Log.Error($"Gallery: the picture name \"{name}\" is not a plain file name; nothing saved.");
            return false;
        }

        var album = engine.Device.ProductName;
        var path = Path.Combine(engine.Folders.TemporaryCache, name + "_" + DateTime.UtcNow.ToUnixTimestamp() + ".png");
        LastGalleryPath = path;
        bool saved = false;
        try
        {
            Directory.CreateDirectory(engine.Folders.TemporaryCache);
            if (SaveToFile(texture, path))
            {
                saved = ImageUtils.SaveImageToGallery(path, album);
                if (saved)
                {
                    Log.Info(message);
                }
            }
        }
        finally
        {
            DeleteFile(path);
        }

        return saved;
    }
}
