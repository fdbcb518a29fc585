/*
 * Turns a triangle into three edges, a clipped pixel box and linear formulas for u and v, so that
 * rows can be filled without further per-triangle setup. TryCreate does this once and rejects
 * triangles that would draw nothing; Rows then finds the covered run of each row and passes it to
 * PixelBlend.ShadeRun. Rows changes no field, so one raster can be drawn in several row bands.
 * Coverage and texture coordinates are both taken at pixel centres, which lie at +0.5.
 */
using System.Numerics;
using Stage.Mathematics;

namespace Stage.Rendering;

/// <summary>One textured triangle in pixel space made ready for rasterising, like <see cref="QuadRaster"/>.</summary>
internal readonly struct TriangleRaster
{
    private readonly RasterEdge _e0, _e1, _e2;
    /// <summary>
    /// Together these give u = _dudx * x + _dudy * y + _u00, and v likewise. _u00 and _v00 belong
    /// to the pixel-space point (0,0), not to the centre of pixel (0,0).
    /// </summary>
    private readonly float _dudx, _dvdx, _dudy, _dvdy, _u00, _v00;
    private readonly int _bx0, _bx1;
    private readonly SoftwareSampler _sampler;
    private readonly Vector4 _tint;
    private readonly BlendMode _blend;

    private TriangleRaster(RasterEdge e0, RasterEdge e1, RasterEdge e2, float dudx, float dvdx, float dudy, float dvdy, float u00,
        float v00, int y0, int y1, int bx0, int bx1, SoftwareSampler sampler, Vector4 tint, BlendMode blend)
    {
        _e0 = e0;
        _e1 = e1;
        _e2 = e2;
        _dudx = dudx;
        _dvdx = dvdx;
        _dudy = dudy;
        _dvdy = dvdy;
        _u00 = u00;
        _v00 = v00;
        Y0 = y0;
        Y1 = y1;
        _bx0 = bx0;
        _bx1 = bx1;
        _sampler = sampler;
        _tint = tint;
        _blend = blend;
    }

    /// <summary>
    /// Y0 and Y1 are both inclusive and already clipped.
    /// </summary>
    public int Y0 { get; }

    public int Y1 { get; }

    /// <summary>
    /// The clip's upper bounds are exclusive, while the stored ones are inclusive. Use the raster
    /// only when this returns true; otherwise it is just the default value.
    /// </summary>
    public static bool TryCreate(Texture2D? texture, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 uv0, Vector2 uv1, Vector2 uv2,
        Vector4 tintP, BlendMode blend, int clipX0, int clipY0, int clipX1, int clipY1, out TriangleRaster raster)
    {
        raster = default;
        float area = Cross(p1 - p0, p2 - p0);
        // The cross product is twice the triangle's area and is divided by below, so slivers are
        // refused. NaN passes the size comparison, which is why finiteness is tested too.
        if (tintP.W <= 0f || MathF.Abs(area) < 1e-8f || !float.IsFinite(area))
        {
            return false;
        }

        // Gives every triangle the same winding. For (0,0), (0,4), (4,0) the cross product is -16;
        // swapping the last two corners makes it 16. The uvs are swapped as well so that each
        // stays with its corner.
        if (area < 0)
        {
            (p1, p2) = (p2, p1);
            (uv1, uv2) = (uv2, uv1);
            area = -area;
        }

        // The box is rounded outwards and may hold a row or column too many: a top of 2.3 gives
        // row 1, though the first centre inside is 2.5 in row 2. Rows drops the excess.
        int y0 = Math.Max(clipY0, (int)MathF.Floor(MathF.Min(p0.Y, MathF.Min(p1.Y, p2.Y)) - 0.5f));
        int y1 = Math.Min(clipY1 - 1, (int)MathF.Ceiling(MathF.Max(p0.Y, MathF.Max(p1.Y, p2.Y)) - 0.5f));
        int bx0 = Math.Max(clipX0, (int)MathF.Floor(MathF.Min(p0.X, MathF.Min(p1.X, p2.X)) - 0.5f));
        int bx1 = Math.Min(clipX1 - 1, (int)MathF.Ceiling(MathF.Max(p0.X, MathF.Max(p1.X, p2.X)) - 0.5f));
        if (y0 > y1 || bx0 > bx1)
        {
            return false;
        }

        // Each edge lies opposite the corner of the same number, so its value divided by the area
        // is that corner's barycentric weight.
        var e0 = new RasterEdge(p1, p2);
        var e1 = new RasterEdge(p2, p0);
        var e2 = new RasterEdge(p0, p1);
        float invArea = 1f / area;

        // Barycentric weights are linear in x and y, and so are u and v.
        float w0 = e0.Evaluate(Vector2.Zero) * invArea, w1 = e1.Evaluate(Vector2.Zero) * invArea, w2 = e2.Evaluate(Vector2.Zero) * invArea;
        float dw0dx = e0.Dx * invArea, dw1dx = e1.Dx * invArea, dw2dx = e2.Dx * invArea;
        float dw0dy = e0.Dy * invArea, dw1dy = e1.Dy * invArea, dw2dy = e2.Dy * invArea;
        float dudx = dw0dx * uv0.X + dw1dx * uv1.X + dw2dx * uv2.X;
        float dvdx = dw0dx * uv0.Y + dw1dx * uv1.Y + dw2dx * uv2.Y;
        float dudy = dw0dy * uv0.X + dw1dy * uv1.X + dw2dy * uv2.X;
        float dvdy = dw0dy * uv0.Y + dw1dy * uv1.Y + dw2dy * uv2.Y;
        float u00 = w0 * uv0.X + w1 * uv1.X + w2 * uv2.X;
        float v00 = w0 * uv0.Y + w1 * uv1.Y + w2 * uv2.Y;
        // NaN turns off the sampler's texel-for-pixel test, so the texture's own filter is kept.
        var sampler = SoftwareSampler.Create(texture, dudx, dvdx, dudy, dvdy, float.NaN, float.NaN);
        raster = new TriangleRaster(e0, e1, e2, dudx, dvdx, dudy, dvdy, u00, v00, y0, y1, bx0, bx1, sampler, tintP, blend);
        return true;
    }

    /// <summary>Draws the triangle's rows that lie in [<paramref name="fromRow"/>, <paramref name="toRow"/>].</summary>
    public void Rows(Color32[] pixels, int stride, Vector4[] scratch, int fromRow, int toRow)
    {
        // Intersecting with the band lets adjacent bands such as 0-15 and 16-31 draw each row
        // once.
        int last = Math.Min(Y1, toRow);
        for (int y = Math.Max(Y0, fromRow); y <= last; y++)
        {
            float cy = y + 0.5f;
            float lo = float.NegativeInfinity, hi = float.PositiveInfinity;
            if (!_e0.NarrowRow(cy, ref lo, ref hi) || !_e1.NarrowRow(cy, ref lo, ref hi) || !_e2.NarrowRow(cy, ref lo, ref hi))
            {
                continue;
            }

            // The limits may still be infinite, so they are bounded before the cast to int. The
            // run is again rounded outwards: lo = 3.2 and hi = 7.9 give x0 = 2 and x1 = 8.
            int x0 = Math.Max(_bx0, (int)MathF.Floor(MathF.Max(lo, -1e6f) - 0.5f));
            int x1 = Math.Min(_bx1, (int)MathF.Ceiling(MathF.Min(hi, 1e6f) - 0.5f));
            // The edge tests have the last word on the end pixels. In that example centres 2.5 and
            // 8.5 fall outside, leaving 3 to 7. A triangle is convex, so the pixels between two
            // covered ends need no test.
            while (x0 <= x1 && !CoversAll(new Vector2(x0 + 0.5f, cy)))
            {
                x0++;
            }

            while (x1 >= x0 && !CoversAll(new Vector2(x1 + 0.5f, cy)))
            {
                x1--;
            }

            if (x0 > x1)
            {
                continue;
            }

            // The uv passed is that of the first pixel's centre; the run then steps by _dudx and
            // _dvdx.
            PixelBlend.ShadeRun(_sampler, scratch, pixels.AsSpan(y * stride + x0, x1 - x0 + 1), _dudx * (x0 + 0.5f) + _dudy * cy + _u00,
                _dvdx * (x0 + 0.5f) + _dvdy * cy + _v00, _dudx, _dvdx, _tint, _blend);
        }
    }

    private bool CoversAll(Vector2 p) => _e0.Covers(_e0.Evaluate(p)) && _e1.Covers(_e1.Evaluate(p)) && _e2.Covers(_e2.Evaluate(p));

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
}
