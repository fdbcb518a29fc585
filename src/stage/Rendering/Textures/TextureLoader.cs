/*
 * Resolves a picture path to a file through the ResourceStore, then reads and decodes that file
 * unless an earlier call already did. Null means that no file matched, the read failed or the
 * decoder gave nothing.
 */
using Stage.Logging;
using Stage.Resources;

namespace Stage.Rendering;

/// <summary>
/// Loads pictures (PNG, or JPEG) under content/Resources as shared textures with mip maps, one texture per file
/// however its path is spelled.
/// </summary>
internal sealed class TextureLoader
{
    private static readonly string[] Extensions = [".png", ".jpg", ".jpeg"];
    private readonly Dictionary<string, Texture2D> _byFile = new(StringComparer.Ordinal);

    public Texture2D? Load(ResourceStore store, string path)
    {
        var file = store.ResolveFile(path, Extensions);
        if (file is null)
        {
            return null;
        }

        // The key is the resolved file, so "Icons/a" and "Icons/a.png" meet in one entry when both
        // resolve to a.png.
        if (_byFile.TryGetValue(file, out var loaded))
        {
            return loaded;
        }

        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Picture '{path}' could not be read: {e.Message}");
            return null;
        }

        var texture = ImageCodec.TryDecode(bytes, path, mipChain: true);
        // Failures are not stored, so the next call for the same picture tries again.
        if (texture is null)
        {
            return null;
        }

        texture.Filter = FilterMode.Trilinear;
        texture.IsAsset = true;
        _byFile[file] = texture;
        return texture;
    }
}
