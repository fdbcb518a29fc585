using System.Numerics;
using Stage.Mathematics;
using Stage.Rendering;

namespace Stage.UI;

/// <summary>
/// A widget showing a whole picture: a content picture by resource path, or a picture made at run time
/// (<see cref="RuntimeTexture"/>, a CPU texture the game writes; the back end uploads it when it changes). <see cref="UvRect"/> is the part shown,
/// as fractions of the picture with the origin at its top left.
/// </summary>
public class UITexture : UIBasicSprite
{
    public string TexturePath = string.Empty;

    /// <summary>The picture's size in pixels; needed for slicing and pixel-perfect sizes.</summary>
    public int TextureWidth;
    public int TextureHeight;

    public Rect UvRect = new(0f, 0f, 1f, 1f);

    /// <summary>Slicing borders in pixels: left, bottom, right, top.</summary>
    public Vector4 Border;

    /// <summary>A picture made by code; drawn instead of <see cref="TexturePath"/> when set.</summary>
    public Texture2D? RuntimeTexture { get; set; }

    protected override string? TexturePathForDrawing => RuntimeTexture is null && TexturePath.Length > 0 ? TexturePath : null;

    protected override Texture2D? RuntimeTextureForDrawing => RuntimeTexture;

    protected override bool TryGetPicture(out Rect pixels, out Vector2 textureSize, out Vector4 border, out float pixelSize)
    {
        pixelSize = 1f;
        border = Border;
        if (RuntimeTexture is null && TexturePath.Length == 0)
        {
            pixels = default;
            textureSize = default;
            return false;
        }

        // A picture made by code knows its own size; a content picture's is given with it.
        textureSize = RuntimeTexture is { } runtime ? new Vector2(runtime.Width, runtime.Height)
            : TextureWidth > 0 && TextureHeight > 0 ? new Vector2(TextureWidth, TextureHeight) : Vector2.One;
        pixels = new Rect(UvRect.X * textureSize.X, UvRect.Y * textureSize.Y, UvRect.Width * textureSize.X, UvRect.Height * textureSize.Y);
        if (textureSize == Vector2.One)
        {
            border = Vector4.Zero;
        }

        return true;
    }
}
