using System;
using Stage.Mathematics;

namespace Qim.Motor.Extensions;

public static class ColorExtensions
{
    public static Color SetAlpha(this Color color, float a) => new(color.R, color.G, color.B, a);

    /// <summary>RRGGBB in upper case; each channel truncated from clamp(c, 0, 1) x 255.</summary>
    public static string ToStringHexRGB(this Color color) => Hex(color.R) + Hex(color.G) + Hex(color.B);

    /// <summary>AARRGGBB in upper case.</summary>
    public static string ToStringHexARGB(this Color color) => Hex(color.A) + color.ToStringHexRGB();

    private static string Hex(float channel) => ((int)(Math.Clamp(channel, 0f, 1f) * 255f)).ToString("X2", System.Globalization.CultureInfo.InvariantCulture);
}
