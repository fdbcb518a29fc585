using Stage.Mathematics;

namespace Qim.Plinkets.CharEditor;

/// <summary>Mixes paints like pigments: red and blue give purple, yellow and blue give green.</summary>
public static class ColorBlender
{
    /// <summary>The opaque pigment mix of the two colours; with a grey among them, their plain average.</summary>
    public static Color Blend(Color a, Color b)
    {
        if (IsGrayScale(a) || IsGrayScale(b))
        {
            return BlendRGB(a, b);
        }

        return BlenderRYb.Ryb2Rgb(BlenderRYb.RybBlendColor(BlenderRYb.RgbToRyb(a), BlenderRYb.RgbToRyb(b)));
    }

    // Exact on purpose: only true greys are mixed as light.
    public static bool IsGrayScale(Color color) => color.R == color.G && color.R == color.B;

    public static Color BlendRGB(Color a, Color b) => new((a.R + b.R) / 2f, (a.G + b.G) / 2f, (a.B + b.B) / 2f, 1f);
}
