/*
 * Holds one pixel as four bytes, for buffers such as the span a camera stream fills, and converts
 * to Color through Color.FromBytes. Equality compares all four channels, so two fully transparent
 * pixels with different red are unequal.
 */
namespace Stage.Mathematics;

/// <summary>A colour with byte channels, the layout of an RGBA8 pixel.</summary>
public struct Color32 : IEquatable<Color32>
{
    /// <summary>
    /// Field order is the pixel's byte order; moving a field would swap channels in raw pixel data.
    /// </summary>
    public byte R;
    public byte G;
    public byte B;
    public byte A;

    public Color32(byte r, byte g, byte b, byte a)
    {
        R = r;
        G = g;
        B = b;
        A = a;
    }

    public readonly Color ToColor() => Color.FromBytes(R, G, B, A);

    public readonly bool Equals(Color32 other) => R == other.R && G == other.G && B == other.B && A == other.A;

    public override readonly bool Equals(object? obj) => obj is Color32 c && Equals(c);

    public override readonly int GetHashCode() => HashCode.Combine(R, G, B, A);

    public static bool operator ==(Color32 a, Color32 b) => a.Equals(b);

    public static bool operator !=(Color32 a, Color32 b) => !a.Equals(b);

    public override readonly string ToString() => $"RGBA32({R}, {G}, {B}, {A})";
}
