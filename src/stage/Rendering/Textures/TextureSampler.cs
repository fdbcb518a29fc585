/*
 * Reads texels from row-major Color32 arrays, where texel (x, y) sits at y * width + x, and does
 * its blending and averaging on premultiplied vectors. The samplers turn u and v into texel
 * indices, bring those into range by wrap mode and convert the texels with Premultiplied. Bilinear
 * divides alpha back out for callers that want straight colour, while Downsample averages blocks
 * and packs them with ToColor32. Width and height must be at least 1, because the index helpers
 * have no valid result for an empty picture.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using Stage.Mathematics;

namespace Stage.Rendering;

/// <summary>
/// Texel reads shared by <see cref="Texture2D"/> and the software renderer. Samples come back premultiplied
/// (rgb already multiplied by alpha, channels 0..1) so that transparent texels never bleed their colour.
/// </summary>
internal static class TextureSampler
{
    private const float Inv255 = 1f / 255f;

    public static Color Bilinear(Color32[] pixels, int width, int height, TextureWrapMode wrap, float u, float v)
    {
        var p = BilinearPremultiplied(pixels, width, height, wrap, u, v);
        return Unpremultiply(p);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector4 BilinearPremultiplied(Color32[] pixels, int width, int height, TextureWrapMode wrap, float u, float v)
    {
        // Texel centres lie at half positions, hence the shift by 0.5. With width 4, u = 0.5 gives
        // x = 1.5, an even mix of texels 1 and 2; u = 0 gives x = -0.5, so x0 is -1 and must still
        // be brought into range.
        float x = u * width - 0.5f;
        float y = v * height - 0.5f;
        float fx0 = MathF.Floor(x);
        float fy0 = MathF.Floor(y);
        float tx = x - fx0;
        float ty = y - fy0;
        int x0 = float.ConvertToIntegerNative<int>(fx0), y0 = float.ConvertToIntegerNative<int>(fy0);
        int x1 = x0 + 1, y1 = y0 + 1;
        // The neighbours are wrapped one by one, after the +1, so a sample across the edge blends
        // the right pair. For x0 = -1 and width 4, Repeat mixes texels 3 and 0, while Clamp reads
        // texel 0 twice.
        if (wrap == TextureWrapMode.Repeat)
        {
            x0 = Repeat(x0, width);
            x1 = Repeat(x1, width);
            y0 = Repeat(y0, height);
            y1 = Repeat(y1, height);
        }
        else
        {
            x0 = ClampIndex(x0, width);
            x1 = ClampIndex(x1, width);
            y0 = ClampIndex(y0, height);
            y1 = ClampIndex(y1, height);
        }

        int r0 = y0 * width, r1 = y1 * width;
        var a = Premultiplied(pixels[r0 + x0]);
        var b = Premultiplied(pixels[r0 + x1]);
        var c = Premultiplied(pixels[r1 + x0]);
        var d = Premultiplied(pixels[r1 + x1]);
        var top = a + (b - a) * tx;
        var bottom = c + (d - c) * tx;
        return top + (bottom - top) * ty;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector4 PointPremultiplied(Color32[] pixels, int width, int height, TextureWrapMode wrap, float u, float v)
    {
        // No half-texel shift here, since the texel that contains the point is wanted. With width
        // 4, u = 0.3 gives 1; u = 1 gives 4, which becomes 0 under Repeat and 3 under Clamp.
        int x = float.ConvertToIntegerNative<int>(MathF.Floor(u * width));
        int y = float.ConvertToIntegerNative<int>(MathF.Floor(v * height));
        if (wrap == TextureWrapMode.Repeat)
        {
            x = Repeat(x, width);
            y = Repeat(y, height);
        }
        else
        {
            x = ClampIndex(x, width);
            y = ClampIndex(y, height);
        }

        return Premultiplied(pixels[y * width + x]);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector4 Premultiplied(Color32 c)
    {
        // Reads the four bytes of the colour as one uint, which relies on Color32 being four bytes
        // with alpha last. The upper lanes are undefined, but the two WidenLower steps use only
        // the lowest four bytes.
        var bytes = Vector128.CreateScalarUnsafe(Unsafe.As<Color32, uint>(ref c)).AsByte();
        var f = Vector128.ConvertToSingle(Vector128.WidenLower(Vector128.WidenLower(bytes)).AsInt32());
        // Putting 255 in the alpha lane lets one multiplication serve all four channels: rgb
        // becomes c * a / 255², and alpha becomes 255 * a / 255² = a / 255. For (200, 100, 0, 128)
        // the result is about (0.394, 0.197, 0, 0.502).
        return (f.WithElement(3, 255f) * (f.GetElement(3) * (Inv255 * Inv255))).AsVector4();
    }

    /// <summary>
    /// Zero alpha has no colour to recover, and dividing by it would give NaN or infinity.
    /// </summary>
    public static Color Unpremultiply(Vector4 p) =>
        p.W <= 0f ? Color.Clear : new Color(p.X / p.W, p.Y / p.W, p.Z / p.W, p.W);

    /// <summary>Box filter to a smaller size, weighting colour by alpha so transparent texels add no colour.</summary>
    public static Color32[] Downsample(Color32[] source, int width, int height, int newWidth, int newHeight)
    {
        var result = new Color32[newWidth * newHeight];
        for (int y = 0; y < newHeight; y++)
        {
            int sy0 = y * height / newHeight;
            // Integer bounds make neighbouring blocks meet without gap or overlap: 5 rows to 2
            // gives rows 0-1 and 2-4. The Max keeps at least one row in a block, so the division
            // below is never by zero.
            int sy1 = Math.Max(sy0 + 1, (y + 1) * height / newHeight);
            for (int x = 0; x < newWidth; x++)
            {
                int sx0 = x * width / newWidth;
                int sx1 = Math.Max(sx0 + 1, (x + 1) * width / newWidth);
                var sum = Vector4.Zero;
                for (int sy = sy0; sy < sy1; sy++)
                {
                    for (int sx = sx0; sx < sx1; sx++)
                    {
                        sum += Premultiplied(source[sy * width + sx]);
                    }
                }

                result[y * newWidth + x] = ToColor32(sum / ((sx1 - sx0) * (sy1 - sy0)));
            }
        }

        return result;
    }

    /// <summary>A premultiplied value back to straight RGBA8, rounded.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Color32 ToColor32(Vector4 premultiplied)
    {
        float a = premultiplied.W;
        // Alpha this small is treated as fully transparent, which also keeps zero out of the
        // division below.
        if (a <= 0.5f * Inv255)
        {
            return default;
        }

        float k = 255f / a;
        return new Color32(
            ToByte(premultiplied.X * k),
            ToByte(premultiplied.Y * k),
            ToByte(premultiplied.Z * k),
            ToByte(a * 255f));
    }

    /// <summary>
    /// The cast truncates, so adding 0.5 rounds to nearest; the range tests come first to keep the
    /// sum within a byte.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static byte ToByte(float v) => (byte)(v >= 255f ? 255f : v <= 0f ? 0f : v + 0.5f);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int ClampIndex(int i, int n) => Math.Min(Math.Max(i, 0), n - 1);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int Repeat(int i, int n)
    {
        // The % operator keeps the sign of i: -1 % 4 is -1, which becomes 3 after adding n.
        int r = i % n;
        return r < 0 ? r + n : r;
    }
}
