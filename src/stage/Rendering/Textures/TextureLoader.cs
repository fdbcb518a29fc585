using Stage.Logging;
using Stage.Resources;

namespace Stage.Rendering;

/// <summary>Loads pictures (PNG, or JPEG) under content/Resources as shared textures with mip maps.</summary>
internal static class TextureLoader
{
    private static readonly string[] Extensions = [".png", ".jpg", ".jpeg"];

    public static Texture2D? Load(ResourceStore store, string path)
    {
        var file = store.ResolveFile(path, Extensions);
        if (file is null)
        {
            return null;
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
        if (texture is null)
        {
            return null;
        }

        texture.Filter = FilterMode.Trilinear;
        texture.IsAsset = true;
        return texture;
    }
}
