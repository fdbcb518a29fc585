using System.Numerics;
using Stage.Mathematics;

namespace Stage.Rendering;

/// <summary>
/// One textured parallelogram made ready for rasterising: everything worked out once from the view and clip it
/// was drawn under, so its rows can be drawn later, and in any bands, with the same result.
/// </summary>
internal readonly struct QuadRaster
{
    private readonly Matrix3x2 _inv;
    private readonly float _dudx, _dudy, _du0, _dvdx, _dvdy, _dv0;
    private readonly int _bx0, _bx1;
    private readonly SoftwareSampler _sampler;
    private readonly Vector4 _tint;
    private readonly BlendMode _blend;

    private QuadRaster(Matrix3x2 inv, float dudx, float dudy, float du0, float dvdx, float dvdy, float dv0, int y0, int y1,
        int bx0, int bx1, SoftwareSampler sampler, Vector4 tint, BlendMode blend)
    {
        _inv = inv;
        _dudx = dudx;
        _dudy = dudy;
        _du0 = du0;
        _dvdx = dvdx;
        _dvdy = dvdy;
        _dv0 = dv0;
        Y0 = y0;
        Y1 = y1;
        _bx0 = bx0;
        _bx1 = bx1;
        _sampler = sampler;
        _tint = tint;
        _blend = blend;
    }

    /// <summary>First and last pixel row the shape can touch.</summary>
    public int Y0 { get; }

    public int Y1 { get; }

    /// <summary>False when nothing of the shape is visible (no area, fully transparent, or outside the clip).</summary>
    public static bool TryCreate(Texture2D? texture, Rect uv, Rect local, Matrix3x2 transform, Vector4 tintP, BlendMode blend,
        Matrix3x2 worldToPixel, int clipX0, int clipY0, int clipX1, int clipY1, out QuadRaster raster)
    {
        raster = default;
        // Unit square (s, t) -> local rect -> world -> pixels.
        var unitToPixel = new Matrix3x2(local.Width, 0, 0, local.Height, local.X, local.Y) * transform * worldToPixel;
        if (tintP.W <= 0f || !Matrix3x2.Invert(unitToPixel, out var inv))
        {
            return false;
        }

        var c0 = Vector2.Transform(Vector2.Zero, unitToPixel);
        var c1 = Vector2.Transform(Vector2.UnitX, unitToPixel);
        var c2 = Vector2.Transform(Vector2.UnitY, unitToPixel);
        var c3 = Vector2.Transform(Vector2.One, unitToPixel);
        float minX = MathF.Min(MathF.Min(c0.X, c1.X), MathF.Min(c2.X, c3.X));
        float maxX = MathF.Max(MathF.Max(c0.X, c1.X), MathF.Max(c2.X, c3.X));
        float minY = MathF.Min(MathF.Min(c0.Y, c1.Y), MathF.Min(c2.Y, c3.Y));
        float maxY = MathF.Max(MathF.Max(c0.Y, c1.Y), MathF.Max(c2.Y, c3.Y));
        int y0 = Math.Max(clipY0, (int)MathF.Floor(minY - 0.5f));
        int y1 = Math.Min(clipY1 - 1, (int)MathF.Ceiling(maxY - 0.5f));
        int bx0 = Math.Max(clipX0, (int)MathF.Floor(minX - 0.5f));
        int bx1 = Math.Min(clipX1 - 1, (int)MathF.Ceiling(maxX - 0.5f));
        if (y0 > y1 || bx0 > bx1)
        {
            return false;
        }

        // u and v are linear in the pixel position: u = uv.X + s * w, v = uv.Y + (1 - t) * h.
        float dudx = inv.M11 * uv.Width, dudy = inv.M21 * uv.Width, du0 = uv.X + inv.M31 * uv.Width;
        float dvdx = -inv.M12 * uv.Height, dvdy = -inv.M22 * uv.Height, dv0 = uv.Y + (1f - inv.M32) * uv.Height;
        var sampler = SoftwareSampler.Create(texture, dudx, dvdx, dudy, dvdy, du0 + 0.5f * (dudx + dudy), dv0 + 0.5f * (dvdx + dvdy));
        raster = new QuadRaster(inv, dudx, dudy, du0, dvdx, dvdy, dv0, y0, y1, bx0, bx1, sampler, tintP, blend);
        return true;
    }

    /// <summary>Draws the shape's rows that lie in [<paramref name="fromRow"/>, <paramref name="toRow"/>].</summary>
    public void Rows(Color32[] pixels, int stride, Vector4[] scratch, int fromRow, int toRow)
    {
        var inv = _inv;
        int last = Math.Min(Y1, toRow);
        for (int y = Math.Max(Y0, fromRow); y <= last; y++)
        {
            float cy = y + 0.5f;
            float sRow = inv.M21 * cy + inv.M31;
            float tRow = inv.M22 * cy + inv.M32;
            float lo = float.NegativeInfinity, hi = float.PositiveInfinity;
            if (!NarrowUnit(inv.M11, sRow, ref lo, ref hi) || !NarrowUnit(inv.M12, tRow, ref lo, ref hi))
            {
                continue;
            }

            // The row meets the parallelogram in one run; trim the conservative ends to the exact centre test.
            int x0 = Math.Max(_bx0, (int)MathF.Floor(MathF.Max(lo, -1e6f) - 0.5f));
            int x1 = Math.Min(_bx1, (int)MathF.Ceiling(MathF.Min(hi, 1e6f) - 0.5f));
            while (x0 <= x1 && !InUnit(inv.M11 * (x0 + 0.5f) + sRow, inv.M12 * (x0 + 0.5f) + tRow))
            {
                x0++;
            }

            while (x1 >= x0 && !InUnit(inv.M11 * (x1 + 0.5f) + sRow, inv.M12 * (x1 + 0.5f) + tRow))
            {
                x1--;
            }

            if (x0 > x1)
            {
                continue;
            }

            PixelBlend.ShadeRun(_sampler, scratch, pixels.AsSpan(y * stride + x0, x1 - x0 + 1), _dudx * (x0 + 0.5f) + _dudy * cy + _du0,
                _dvdx * (x0 + 0.5f) + _dvdy * cy + _dv0, _dudx, _dvdx, _tint, _blend);
        }
    }

    private static bool InUnit(float s, float t) => s >= 0f && s < 1f && t >= 0f && t < 1f;

    /// <summary>Narrows [lo, hi] on x to where 0 &lt;= a·x + b &lt; 1 (conservative: the caller re-tests the ends).</summary>
    private static bool NarrowUnit(float a, float b, ref float lo, ref float hi)
    {
        if (MathF.Abs(a) < 1e-12f)
        {
            return b >= 0f && b < 1f;
        }

        float xa = -b / a, xb = (1f - b) / a;
        if (xa > xb)
        {
            (xa, xb) = (xb, xa);
        }

        lo = MathF.Max(lo, xa);
        hi = MathF.Min(hi, xb);
        return lo <= hi + 1f;
    }
}
