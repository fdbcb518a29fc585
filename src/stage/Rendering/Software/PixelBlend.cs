/*
 * Turns premultiplied source colours, with channels nominally 0 to 1, into changes on
 * straight-alpha byte pixels. ShadeRun first offers the whole run to the sampler; failing that, it
 * samples into scratch and BlendRow applies the mode's formula to each pixel. Alpha and additive
 * results go through Store, which expects channels already scaled to 255. No state is kept here,
 * so bands can run at once provided each brings its own scratch and rows.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using Stage.Mathematics;

namespace Stage.Rendering;

/// <summary>Blending of sampled runs into straight-alpha pixels.</summary>
internal static class PixelBlend
{
    /// <summary>Samples one run of pixels (u, v at its first pixel centre, stepping per pixel) and blends it in.</summary>
    public static void ShadeRun(in SoftwareSampler sampler, Vector4[] scratch, Span<Color32> pixels, float u, float v, float dudx, float dvdx,
        Vector4 tint, BlendMode blend)
    {
        if (sampler.TryCopyRun(pixels, u, v, dudx, dvdx, tint, blend))
        {
            return;
        }

        // Scratch must hold at least the run's length, or AsSpan throws; renderer buffers are at
        // least one target row wide.
        var src = scratch.AsSpan(0, pixels.Length);
        sampler.SampleRow(src, u, v, dudx, dvdx, tint);
        BlendRow(pixels, src, blend);
    }

    public static void BlendRow(Span<Color32> dst, ReadOnlySpan<Vector4> src, BlendMode blend)
    {
        switch (blend)
        {
            case BlendMode.EraseAlpha:
                for (int i = 0; i < dst.Length; i++)
                {
                    // Capping at 1 keeps the factor below from going negative. Alpha 200 erased by
                    // 0.25 gives 150.5, truncated to 150.
                    float sa = MathF.Min(src[i].W, 1f);
                    if (sa > 0f)
                    {
                        ref var d = ref dst[i];
                        d.A = (byte)(d.A * (1f - sa) + 0.5f);
                        if (d.A == 0)
                        {
                            // Clears the colour too, so an emptied pixel is all zeros.
                            d = default;
                        }
                    }
                }

                return;
            case BlendMode.Additive:
                for (int i = 0; i < dst.Length; i++)
                {
                    if (src[i].W > 0f)
                    {
                        ref var d = ref dst[i];
                        var sum = TextureSampler.Premultiplied(d) + src[i];
                        // Above 0 because the source alpha is, so the division is defined. Over an
                        // opaque pixel it is 1 and the light simply adds up.
                        float a = MathF.Min(sum.W, 1f);
                        var rgb = Vector4.Min(sum / a, Vector4.One);
                        Store(ref d, new Vector4(rgb.X, rgb.Y, rgb.Z, a) * 255f);
                    }
                }

                return;
            default:
                for (int i = 0; i < dst.Length; i++)
                {
                    var s = src[i];
                    float sa = s.W;
                    if (sa <= 0f)
                    {
                        continue;
                    }

                    BlendAlpha(ref dst[i], s);
                }

                return;
        }
    }

    /// <summary>Premultiplied <paramref name="s"/> (alpha above 0) over one straight-alpha pixel.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void BlendAlpha(ref Color32 d, Vector4 s)
    {
        float sa = s.W;
        if (sa >= 1f || d.A == 0)
        {
            // Nothing beneath shows, so the source is only divided back to straight alpha:
            // premultiplied 0.25 at alpha 0.5 stores 128 for both.
            Store(ref d, (s * (255f / sa)) with { W = sa * 255f });
        }
        else if (d.A == 255)
        {
            // Over an opaque pixel the result stays opaque: no division back to straight alpha.
            Store(ref d, (s * 255f + new Vector4(d.R, d.G, d.B, 0f) * (1f - sa)) with { W = 255f });
        }
        else
        {
            // Half alpha over half alpha gives 0.5 + 0.5 * 0.5 = 0.75, stored as 191.
            var o = s + TextureSampler.Premultiplied(d) * (1f - sa);
            Store(ref d, (o * (255f / o.W)) with { W = o.W * 255f });
        }
    }

    /// <summary>Writes straight 0..255 channels, rounded and clamped.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Store(ref Color32 d, Vector4 v)
    {
        // The conversion truncates, so adding 0.5 first rounds; clamping keeps each value within
        // the low byte that narrowing retains.
        var c = Vector128.MinNative(Vector128.MaxNative(v.AsVector128() + Vector128.Create(0.5f), Vector128<float>.Zero), Vector128.Create(255f));
        var i = Vector128.ConvertToInt32(c);
        var bytes = Vector128.Narrow(Vector128.Narrow(i, i), Vector128<short>.Zero);
        Unsafe.As<Color32, uint>(ref d) = bytes.AsUInt32().ToScalar();
    }
}
