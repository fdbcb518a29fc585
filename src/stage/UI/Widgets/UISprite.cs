/*
 * Looks up a named sprite in an atlas and gives UIBasicSprite its pixel rectangle, borders and
 * texture. The lookup runs on each TryGetPicture call, so a new Atlas or SpriteName needs no
 * reset.
 */
using System.Numerics;
using Stage.Logging;
using Stage.Mathematics;
using Stage.Scenes;

namespace Stage.UI;

/// <summary>A sprite drawn from an atlas by name.</summary>
public class UISprite : UIBasicSprite
{
    public UIAtlas? Atlas;
    public string SpriteName = string.Empty;

    /// <summary>
    /// Last name warned about: repeated calls log it once, even if the atlas changes, until a
    /// different missing name replaces it.
    /// </summary>
    private string? _reportedMissing;

    /// <summary>The sprite's data in the effective atlas; null when the atlas or the name is missing.</summary>
    public UISpriteData? GetSpriteData() => Atlas.IsAlive() && SpriteName.Length > 0 ? Atlas.GetSprite(SpriteName) : null;

    protected override string? TexturePathForDrawing => Atlas.IsAlive() ? Atlas.Effective.TexturePath : null;

    protected override bool TryGetPicture(out Rect pixels, out Vector2 textureSize, out Vector4 border, out float pixelSize)
    {
        pixels = default;
        textureSize = default;
        border = default;
        pixelSize = 1f;
        var data = GetSpriteData();
        if (data is null)
        {
            // An unset atlas or empty name fails silently; only a name the atlas lacks is logged.
            if (Atlas.IsAlive() && SpriteName.Length > 0 && _reportedMissing != SpriteName)
            {
                _reportedMissing = SpriteName;
                Log.Warning($"UISprite '{Node.Path}': atlas '{Atlas.Effective.Name}' has no sprite '{SpriteName}'", this);
            }

            return false;
        }

        var atlas = Atlas!.Effective;
        pixels = new Rect(data.X, data.Y, data.Width, data.Height);
        textureSize = new Vector2(atlas.TextureWidth, atlas.TextureHeight);
        // Packed as left, bottom, right, top, the same order as UITexture.Border.
        border = new Vector4(data.BorderLeft, data.BorderBottom, data.BorderRight, data.BorderTop);
        pixelSize = atlas.PixelSize;
        return true;
    }
}
