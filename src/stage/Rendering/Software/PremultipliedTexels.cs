using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Stage.Mathematics;

namespace Stage.Rendering;

/// <summary>
/// A texture's mip levels as premultiplied colours, each level framed by one texel on every side so a bilinear read
/// needs no per-texel edge handling. The frame holds what the texture's wrap mode reads beyond the edge: the edge
/// texel when clamped, the opposite side when repeated. Kept per texture and rebuilt in place when it changes, so
/// drawing the same textures again allocates nothing.
/// </summary>
internal sealed class PremultipliedTexels
{
    private static readonly ConditionalWeakTable<Texture2D, PremultipliedTexels> Cache = new();

    private Vector4[]?[] _levels = [];
    private int[] _levelVersions = [];
    private TextureWrapMode _wrap;

    public static PremultipliedTexels For(Texture2D texture) => Cache.GetValue(texture, static _ => new PremultipliedTexels());

    /// <summary>Level <paramref name="level"/> framed: row y, column x (each from -1 to the size) at (y + 1) * (width + 2) + x + 1.</summary>
    public Vector4[] Level(Texture2D texture, int level)
    {
        int count = texture.MipCount;
        if (_levels.Length != count || _wrap != texture.WrapMode)
        {
            Array.Resize(ref _levels, count);
            _levelVersions = new int[count];
            Array.Fill(_levelVersions, -1);
            _wrap = texture.WrapMode;
        }

        var (width, height) = texture.MipSize(level);
        var framed = _levels[level];
        if (framed is not null && _levelVersions[level] == texture.Version && framed.Length == (width + 2) * (height + 2))
        {
            return framed;
        }

        if (framed is null || framed.Length != (width + 2) * (height + 2))
        {
            framed = new Vector4[(width + 2) * (height + 2)];
            _levels[level] = framed;
        }

        Fill(framed, texture.GetMipLevel(level), width, height, _wrap == TextureWrapMode.Repeat);
        _levelVersions[level] = texture.Version;
        return framed;
    }

    /// <summary>
    /// The bilinear sample at (u, v) as <see cref="TextureSampler.BilinearPremultiplied"/> reads it, from a framed level.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector4 Bilinear(Vector4[] framed, int width, int height, bool repeat, float u, float v)
    {
        float x = u * width - 0.5f;
        float y = v * height - 0.5f;
        float fx0 = MathF.Floor(x);
        float fy0 = MathF.Floor(y);
        float tx = x - fx0;
        float ty = y - fy0;
        int x0 = float.ConvertToIntegerNative<int>(fx0), y0 = float.ConvertToIntegerNative<int>(fy0);
        if (repeat)
        {
            x0 = Repeat(x0, width);
            y0 = Repeat(y0, height);
        }
        else
        {
            // Beyond an edge both texels of a pair are the edge texel, which the frame repeats.
            x0 = Math.Min(Math.Max(x0, -1), width - 1);
            y0 = Math.Min(Math.Max(y0, -1), height - 1);
        }

        int stride = width + 2;
        ref var top = ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(framed), (y0 + 1) * stride + x0 + 1);
        ref var bottom = ref Unsafe.Add(ref top, stride);
        var a = top;
        var b = Unsafe.Add(ref top, 1);
        var c = bottom;
        var d = Unsafe.Add(ref bottom, 1);
        var upper = a + (b - a) * tx;
        var lower = c + (d - c) * tx;
        return upper + (lower - upper) * ty;
    }

    private static void Fill(Vector4[] framed, Color32[] pixels, int width, int height, bool repeat)
    {
        int stride = width + 2;
        for (int fy = 0; fy < height + 2; fy++)
        {
            int y = SourceIndex(fy - 1, height, repeat);
            var row = framed.AsSpan(fy * stride, stride);
            for (int fx = 0; fx < stride; fx++)
            {
                row[fx] = TextureSampler.Premultiplied(pixels[y * width + SourceIndex(fx - 1, width, repeat)]);
            }
        }
    }

    private static int SourceIndex(int i, int n, bool repeat) => repeat ? Repeat(i, n) : Math.Min(Math.Max(i, 0), n - 1);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int Repeat(int i, int n)
    {
        int r = i % n;
        return r < 0 ? r + n : r;
    }
}
