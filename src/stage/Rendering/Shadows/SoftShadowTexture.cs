using Stage.Mathematics;

namespace Stage.Rendering;

/// <summary>The picture of a contact shadow: an ellipse, darkest in the middle, fading smoothly to nothing at its rim.</summary>
public static class SoftShadowTexture
{
    private const int Size = 64;
    private static readonly Lazy<Texture2D> Instance = new(Make);

    /// <summary>One picture shared by every shadow; never destroyed.</summary>
    public static Texture2D Shared => Instance.Value;

    private static Texture2D Make()
    {
        var texture = new Texture2D(Size, Size, mipChain: true, name: "ContactShadow");
        var pixels = texture.GetWritablePixels();
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                float dx = (x + 0.5f) / Size * 2f - 1f, dy = (y + 0.5f) / Size * 2f - 1f;
                float t = Math.Clamp(1f - (dx * dx + dy * dy), 0f, 1f);
                pixels[y * Size + x] = new Color32(255, 255, 255, (byte)MathF.Round(255f * t * t));
            }
        }

        texture.MarkChanged();
        return texture;
    }
}
