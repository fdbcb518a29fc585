using System.Numerics;
using Stage.Mathematics;

namespace Stage.Rendering;

/// <summary>The mip level(s) and filter chosen once per shape from its texel footprint per pixel.</summary>
internal readonly struct SoftwareSampler
{
    // Point sampling reads the texture's own pixels; bilinear reads premultiplied framed levels.
    private readonly Color32[]? _pixels;
    private readonly Vector4[]? _a;
    private readonly Vector4[]? _b;
    private readonly int _aw, _ah, _bw, _bh;
    private readonly float _bWeight;
    private readonly TextureWrapMode _wrap;

    private SoftwareSampler(Color32[]? pixels, Vector4[]? a, int aw, int ah, Vector4[]? b, int bw, int bh, float bWeight, TextureWrapMode wrap)
    {
        _pixels = pixels;
        _a = a;
        _aw = aw;
        _ah = ah;
        _b = b;
        _bw = bw;
        _bh = bh;
        _bWeight = bWeight;
        _wrap = wrap;
    }

    /// <param name="uAtOrigin">u at the centre of pixel (0,0), to spot a texel-for-pixel placement; NaN to skip.</param>
    public static SoftwareSampler Create(Texture2D? texture, float dudx, float dvdx, float dudy, float dvdy, float uAtOrigin, float vAtOrigin)
    {
        if (texture is null || texture.IsDestroyed)
        {
            return default;
        }

        float lod = 0f;
        if (texture.HasMipMaps)
        {
            float rx = MathF.Sqrt(Sq(dudx * texture.Width) + Sq(dvdx * texture.Height));
            float ry = MathF.Sqrt(Sq(dudy * texture.Width) + Sq(dvdy * texture.Height));
            float rho = MathF.Max(rx, ry);
            lod = rho > 1f ? MathF.Log2(rho) : 0f;
            lod = MathF.Min(lod, texture.MipCount - 1);
        }

        var filter = texture.Filter;
        if (filter != FilterMode.Point && IsTexelForPixel(texture, dudx, dvdx, dudy, dvdy, uAtOrigin, vAtOrigin))
        {
            // Every pixel centre lands on a texel centre: bilinear would read exactly one texel.
            filter = FilterMode.Point;
        }

        int level = filter == FilterMode.Trilinear ? (int)MathF.Floor(lod) : (int)MathF.Round(lod);
        var (aw, ah) = texture.MipSize(level);
        if (filter == FilterMode.Point)
        {
            return new SoftwareSampler(texture.GetMipLevel(level), null, aw, ah, null, 0, 0, 0f, texture.WrapMode);
        }

        var framed = PremultipliedTexels.For(texture);
        var a = framed.Level(texture, level);
        float frac = lod - level;
        if (filter == FilterMode.Trilinear && frac > 1e-3f && level + 1 < texture.MipCount)
        {
            var (bw, bh) = texture.MipSize(level + 1);
            return new SoftwareSampler(null, a, aw, ah, framed.Level(texture, level + 1), bw, bh, frac, texture.WrapMode);
        }

        return new SoftwareSampler(null, a, aw, ah, null, 0, 0, 0f, texture.WrapMode);
    }

    /// <summary>
    /// Writes a run straight from the texture when every pixel takes one texel along a row untinted and
    /// opaque texels replace what is under them; false (nothing written) when the run is not such a run.
    /// </summary>
    public bool TryCopyRun(Span<Color32> dst, float u, float v, float dudx, float dvdx, Vector4 tint, BlendMode blend)
    {
        var pixels = _pixels;
        if (pixels is null || blend != BlendMode.Alpha || tint != Vector4.One || dvdx != 0f || MathF.Abs(dudx * _aw - 1f) > 1e-5f)
        {
            return false;
        }

        int x = (int)MathF.Floor(u * _aw), y = (int)MathF.Floor(v * _ah);
        if (x < 0 || y < 0 || y >= _ah || x + dst.Length > _aw)
        {
            return false;
        }

        var src = pixels.AsSpan(y * _aw + x, dst.Length);
        int i = 0;
        while (i < src.Length)
        {
            int start = i;
            while (i < src.Length && src[i].A == 255)
            {
                i++;
            }

            src[start..i].CopyTo(dst[start..i]);
            for (; i < src.Length && src[i].A != 255; i++)
            {
                if (src[i].A != 0)
                {
                    PixelBlend.BlendAlpha(ref dst[i], TextureSampler.Premultiplied(src[i]));
                }
            }
        }

        return true;
    }

    /// <summary>Fills <paramref name="dst"/> with tinted premultiplied samples stepping along a row.</summary>
    public void SampleRow(Span<Vector4> dst, float u, float v, float dudx, float dvdx, Vector4 tint)
    {
        // Locals, not fields: the JIT cannot keep fields in registers across the stores into dst.
        int aw = _aw, ah = _ah;
        var wrap = _wrap;
        if (_pixels is { } pixels)
        {
            for (int i = 0; i < dst.Length; i++)
            {
                dst[i] = TextureSampler.PointPremultiplied(pixels, aw, ah, wrap, u + dudx * i, v + dvdx * i) * tint;
            }

            return;
        }

        var a = _a;
        if (a is null)
        {
            dst.Fill(tint);
            return;
        }

        bool repeat = wrap == TextureWrapMode.Repeat;
        var b = _b;
        if (b is null)
        {
            for (int i = 0; i < dst.Length; i++)
            {
                dst[i] = PremultipliedTexels.Bilinear(a, aw, ah, repeat, u + dudx * i, v + dvdx * i) * tint;
            }

            return;
        }

        int bw = _bw, bh = _bh;
        float weight = _bWeight;
        for (int i = 0; i < dst.Length; i++)
        {
            float ui = u + dudx * i, vi = v + dvdx * i;
            var s = PremultipliedTexels.Bilinear(a, aw, ah, repeat, ui, vi);
            var t = PremultipliedTexels.Bilinear(b, bw, bh, repeat, ui, vi);
            dst[i] = (s + (t - s) * weight) * tint;
        }
    }

    private static float Sq(float x) => x * x;

    private static bool IsTexelForPixel(Texture2D t, float dudx, float dvdx, float dudy, float dvdy, float u, float v)
    {
        const float Eps = 1e-5f;
        if (float.IsNaN(u) || MathF.Abs(MathF.Abs(dudx * t.Width) - 1f) > Eps || MathF.Abs(MathF.Abs(dvdy * t.Height) - 1f) > Eps
            || MathF.Abs(dvdx * t.Height) > Eps || MathF.Abs(dudy * t.Width) > Eps)
        {
            return false;
        }

        float x = u * t.Width - 0.5f, y = v * t.Height - 0.5f;
        return MathF.Abs(x - MathF.Round(x)) < 1e-3f && MathF.Abs(y - MathF.Round(y)) < 1e-3f;
    }
}
