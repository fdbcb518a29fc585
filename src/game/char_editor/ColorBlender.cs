using Stage.Mathematics;

namespace Qim.Plinkets.CharEditor;

/// <summary>Mixes paints the way pigments mix: yellow and blue give green, not grey.</summary>
public static class ColorBlender
{
    /// <summary>The mix of two paints, always opaque; a grey (white and black included) lightens or darkens instead.</summary>
    public static Color Blend(Color a, Color b)
    {
        if (IsGrayScale(a) || IsGrayScale(b))
        {
            return BlendRGB(a, b);
        }

        var m = BlenderRYb.RybBlendColor(BlenderRYb.RgbToRyb(a), BlenderRYb.RgbToRyb(b));
        return BlenderRYb.Ryb2Rgb(m);
    }

    public static bool IsGrayScale(Color color) => color.R == color.G && color.R == color.B;

    public static Color BlendRGB(Color a, Color b) => new((a.R + b.R) / 2, (a.G + b.G) / 2, (a.B + b.B) / 2, 1f);
}
