using System;
using Stage.Mathematics;

namespace Qim.Plinkets.CharEditor;

/// <summary>Conversions between light (RGB) and pigment (RYB) colours.</summary>
public static class BlenderRYb
{
    // The RGB colour of each corner of the RYB cube; index = 4 * blue + 2 * red + yellow.
    private static readonly (float R, float G, float B)[] Corners =
    [
        (1f, 1f, 1f),
        (1f, 1f, 0f),
        (1f, 0f, 0f),
        (1f, 0.5f, 0f),
        (0.163f, 0.373f, 0.6f),
        (0f, 0.66f, 0.2f),
        (0.5f, 0f, 0.5f),
        (0.2f, 0.094f, 0f),
    ];

    public static RYB RgbToRyb(Color color)
    {
        float r = color.R, g = color.G, b = color.B;
        float w = MathF.Min(r, MathF.Min(g, b));
        r -= w;
        g -= w;
        b -= w;
        float mg = MathF.Max(r, MathF.Max(g, b));
        float y = MathF.Min(r, g);
        r -= y;
        g -= y;
        if (g > 0 && b > 0)
        {
            g /= 2;
            b /= 2;
        }

        y += g;
        b += g;
        float my = MathF.Max(r, MathF.Max(y, b));
        if (my > 0)
        {
            float k = mg / my;
            r *= k;
            y *= k;
            b *= k;
        }

        return new RYB(r + w, y + w, b + w);
    }

    /// <summary>The average of two paints at full strength.</summary>
    public static RYB RybBlendColor(RYB a, RYB b) =>
        FullStrength(new RYB((a.r + b.r) * 0.5f, (a.y + b.y) * 0.5f, (a.b + b.b) * 0.5f));

    public static Color Ryb2Rgb(RYB ryb)
    {
        float tR = CubicInt(ryb.r, 0, 1), tY = CubicInt(ryb.y, 0, 1), tB = CubicInt(ryb.b, 0, 1);
        return new Color(Channel(0, tR, tY, tB), Channel(1, tR, tY, tB), Channel(2, tR, tY, tB), 1f);
    }

    public static float CubicInt(float t, float a, float b) => a + t * t * (3 - 2 * t) * (b - a);

    internal static RYB FullStrength(RYB m)
    {
        float n = MathF.Max(m.r, MathF.Max(m.y, m.b));
        return n > 0 ? new RYB(m.r / n, m.y / n, m.b / n) : m;
    }

    private static float Channel(int channel, float tR, float tY, float tB)
    {
        // Along blue for the four red-yellow corners, then along yellow, then along red.
        float Along(int k) => Lerp(Corner(k, channel), Corner(k + 4, channel), tB);
        float noRed = Lerp(Along(0), Along(1), tY);
        float red = Lerp(Along(2), Along(3), tY);
        return Lerp(noRed, red, tR);
    }

    private static float Corner(int k, int channel) => channel switch
    {
        0 => Corners[k].R,
        1 => Corners[k].G,
        _ => Corners[k].B,
    };

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
