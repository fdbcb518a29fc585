using System;
using Stage.Mathematics;

namespace Qim.Plinkets.CharEditor;

/// <summary>Conversions between RGB and the red-yellow-blue paint space, and mixing in it.</summary>
public static class BlenderRYb
{
    // The RYB cube's corners by channel; row index = 4 × blue + 2 × red + yellow, each corner 0 or 1.
    private static readonly float[] CornerR = { 1f, 1f, 1f, 1f, 0.163f, 0f, 0.5f, 0.2f };
    private static readonly float[] CornerG = { 1f, 1f, 0f, 0.5f, 0.373f, 0.66f, 0f, 0.094f };
    private static readonly float[] CornerB = { 1f, 0f, 0f, 0f, 0.6f, 0.2f, 0.5f, 0f };

    public static float CubicInt(float t, float a, float b) => a + t * t * (3f - 2f * t) * (b - a);

    public static RYB RgbToRyb(Color color)
    {
        float r = color.R, g = color.G, b = color.B;
        var white = MathF.Min(r, MathF.Min(g, b));
        r -= white;
        g -= white;
        b -= white;
        var maxGreen = MathF.Max(r, MathF.Max(g, b));

        var y = MathF.Min(r, g);
        r -= y;
        g -= y;
        if (g > 0f && b > 0f)
        {
            b /= 2f;
            g /= 2f;
        }

        y += g;
        b += g;

        var maxYellow = MathF.Max(r, MathF.Max(y, b));
        if (maxYellow > 0f)
        {
            var n = maxGreen / maxYellow;
            r *= n;
            y *= n;
            b *= n;
        }

        return new RYB(r + white, y + white, b + white);
    }

    /// <summary>The average of the two, brought to full strength.</summary>
    public static RYB RybBlendColor(RYB a, RYB b) => FullStrength(new RYB((a.r + b.r) * 0.5f, (a.y + b.y) * 0.5f, (a.b + b.b) * 0.5f));

    public static Color Ryb2Rgb(RYB ryb)
    {
        var tr = CubicInt(ryb.r, 0f, 1f);
        var ty = CubicInt(ryb.y, 0f, 1f);
        var tb = CubicInt(ryb.b, 0f, 1f);
        return new Color(Channel(CornerR, tr, ty, tb), Channel(CornerG, tr, ty, tb), Channel(CornerB, tr, ty, tb), 1f);
    }

    internal static RYB FullStrength(RYB m)
    {
        var n = MathF.Max(m.r, MathF.Max(m.y, m.b));
        return n > 0f ? new RYB(m.r / n, m.y / n, m.b / n) : m;
    }

    // Along blue for the four red-yellow corners, then along yellow, then along red.
    private static float Channel(float[] corner, float tr, float ty, float tb)
    {
        float Blue(int k) => Lerp(corner[k], corner[k + 4], tb);
        return Lerp(Lerp(Blue(0), Blue(1), ty), Lerp(Blue(2), Blue(3), ty), tr);
    }

    private static float Lerp(float a, float b, float t) => a + t * (b - a);
}
