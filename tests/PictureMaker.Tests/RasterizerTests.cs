/*
 * Checks CoverageRasterizer, which turns contours into one coverage value from 0 to 1 per pixel,
 * stored row by row. Flatten and Stroker supply the contours, and the tests compare the result
 * with plain geometry: areas, distances to an edge and overlaps. Pixel (x, y) is read at y * width
 * + x and measured from its centre, half a pixel in.
 */
using System.Numerics;
using Qim.Plinkets.PictureMaker.Raster;

namespace Qim.Plinkets.PictureMaker.Tests;

public class RasterizerTests
{
    /// <summary>
    /// The tolerance is relative to the area and tightens as the radius grows, since edge error
    /// weighs more on a small circle.
    /// </summary>
    [Theory]
    [InlineData(3f, 0.03)]
    [InlineData(10.3f, 0.005)]
    [InlineData(27f, 0.002)]
    public void CircleCoverage_AddsUpToItsArea(float radius, double relativeTolerance)
    {
        // The centre is off the pixel grid so that symmetry can't hide errors.
        var cover = CoverageRasterizer.Rasterize(new[] { Flatten.Ellipse(new Vector2(32.3f, 31.7f), new Vector2(radius)) }, 64, 64);

        var area = cover.Sum(c => (double)c);
        Assert.InRange(area / (Math.PI * radius * radius), 1 - relativeTolerance, 1 + relativeTolerance);
    }

    [Fact]
    public void CircleEdge_IsPartlyCoveredAndOnlyThere()
    {
        var centre = new Vector2(20.4f, 19.8f);
        const float r = 12f;
        var cover = CoverageRasterizer.Rasterize(new[] { Flatten.Ellipse(centre, new Vector2(r)) }, 40, 40);

        var partial = 0;
        for (var y = 0; y < 40; y++)
        {
            for (var x = 0; x < 40; x++)
            {
                // Signed distance from the pixel's centre to the circle: negative inside, positive
                // outside. Beyond 0.75 either way the edge can't reach the pixel, as half its
                // diagonal is about 0.71.
                var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), centre) - r;
                var c = cover[y * 40 + x];
                if (d < -0.75f)
                {
                    Assert.Equal(1f, c, 3);
                }
                else if (d > 0.75f)
                {
                    Assert.Equal(0f, c, 3);
                }
                else if (c > 0.02f && c < 0.98f)
                {
                    partial++;
                    // A straight edge at distance d covers about 0.5 - d of the pixel. With d =
                    // 0.2 that is 0.3, so 0 to 0.6 is accepted, which leaves room for slanted
                    // edges.
                    Assert.InRange(c, 0.5f - d - 0.3f, 0.5f - d + 0.3f);
                }
            }
        }

        Assert.True(partial > 40, $"only {partial} edge pixels are partly covered");
    }

    [Fact]
    public void RectangleOnHalfPixels_CoversEdgeColumnsAndRowsByHalf()
    {
        // Centre 5 and size 5 span 2.5 to 7.5, so column 2 and row 2 are half covered and their
        // shared corner pixel 0.5 * 0.5 = 0.25.
        var cover = CoverageRasterizer.Rasterize(new[] { Flatten.RoundedRect(new Vector2(5f, 5f), new Vector2(5f, 5f), 0f) }, 10, 10);

        Assert.Equal(0.5f, cover[5 * 10 + 2], 3);
        Assert.Equal(0.5f, cover[2 * 10 + 5], 3);
        Assert.Equal(0.25f, cover[2 * 10 + 2], 3);
        Assert.Equal(1f, cover[5 * 10 + 5], 3);
        Assert.Equal(0f, cover[0]);
    }

    [Fact]
    public void OverlappingContours_UniteWhenTheyWindAlike_AndCutAHoleWhenNot()
    {
        // The squares span x 3 to 13 and 8 to 18, so they share 5 * 10 = 50. Wound alike they
        // cover 100 + 100 - 50 = 150. With one reversed the windings cancel in the shared strip,
        // leaving 200 - 2 * 50 = 100.
        var a = Flatten.RoundedRect(new Vector2(8f, 10f), new Vector2(10f, 10f), 0f);
        var b = Flatten.RoundedRect(new Vector2(13f, 10f), new Vector2(10f, 10f), 0f);

        var alike = CoverageRasterizer.Rasterize(new[] { a, b }, 24, 20);
        var opposite = CoverageRasterizer.Rasterize(new[] { a, b.Reverse().ToArray() }, 24, 20);

        Assert.Equal(1f, alike[10 * 24 + 10], 3);
        Assert.Equal(150.0, alike.Sum(c => (double)c), 1);
        Assert.Equal(0f, opposite[10 * 24 + 10], 3);
        Assert.Equal(100.0, opposite.Sum(c => (double)c), 1);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Stroke_MatchesTheDistanceToItsLine(bool sharpTurns)
    {
        // The first line tests joins at sharp corners; the arc sweeps 280 degrees in many short
        // segments.
        var line = sharpTurns
            ? new[] { new Vector2(6, 6), new Vector2(34, 8), new Vector2(10, 20), new Vector2(33, 34) }
            : Flatten.Arc(new Vector2(20, 20), 12f, 200f, 480f).ToArray();
        const float width = 5f;

        var cover = CoverageRasterizer.Rasterize(Stroker.Stroke(line, closed: false, width), 40, 40);

        for (var y = 0; y < 40; y++)
        {
            for (var x = 0; x < 40; x++)
            {
                var d = DistanceToPolyline(new Vector2(x + 0.5f, y + 0.5f), line);
                // Coverage falls from 1 to 0 across one pixel round the half width of 2.5: a
                // distance of 2 gives 1, 2.5 gives 0.5 and 3 gives 0. Measuring to the nearest
                // point also implies round ends and joins.
                var expected = Math.Clamp(width / 2f + 0.5f - d, 0f, 1f);
                Assert.True(MathF.Abs(cover[y * 40 + x] - expected) < 0.3f, $"pixel ({x}, {y}): {cover[y * 40 + x]:0.00}, expected {expected:0.00}");
            }
        }
    }

    [Fact]
    public void ShapesOutsideTheCanvas_CoverNothingAndDoNotFail()
    {
        var cover = CoverageRasterizer.Rasterize(new[] { Flatten.Ellipse(new Vector2(-50, 80), new Vector2(10)) }, 16, 16);

        Assert.All(cover, c => Assert.Equal(0f, c));
    }

    /// <summary>
    /// Takes the smallest distance over the segments. Neighbouring points must differ, since the
    /// projection divides by the squared segment length, and a line needs at least two points to
    /// give a real distance.
    /// </summary>
    private static float DistanceToPolyline(Vector2 p, IReadOnlyList<Vector2> line)
    {
        var best = float.MaxValue;
        for (var i = 0; i + 1 < line.Count; i++)
        {
            var a = line[i];
            var ab = line[i + 1] - a;
            // Clamping keeps the nearest point on the segment; past an end, the end point itself
            // is used.
            var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
            best = MathF.Min(best, Vector2.Distance(p, a + ab * t));
        }

        return best;
    }
}
