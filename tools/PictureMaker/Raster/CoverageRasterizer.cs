/*
 * Sweeps a set of contours from top to bottom and returns a row-major array of width times height
 * coverage values. BuildEdges turns the contours into downward edges that remember their original
 * direction. Rasterize sorts these by their top, keeps the ones crossing the current sample line
 * in an active list and passes each covered stretch to AddSpan. AddSpan adds to two buffers, which
 * are cleared for each row and resolved into coverage at its end.
 */
using System.Numerics;

namespace Qim.Plinkets.PictureMaker.Raster;

/// <summary>
/// Turns closed contours into per-pixel coverage (0 to 1) with the non-zero winding rule.
/// Each pixel row is sampled on <see cref="SubScanlines"/> horizontal lines; along a line the covered
/// length inside each pixel is exact, so edges get smooth anti-aliasing in both directions.
/// </summary>
public static class CoverageRasterizer
{
    public const int SubScanlines = 16;

    public static float[] Rasterize(IReadOnlyList<Vector2[]> contours, int width, int height)
    {
        var coverage = new float[width * height];
        var edges = BuildEdges(contours);
        if (edges.Count == 0 || width <= 0 || height <= 0)
        {
            return coverage;
        }

        edges.Sort((a, b) => a.Y0.CompareTo(b.Y0));
        // Rows are clipped to the canvas. Edges that begin above it are still picked up by the
        // first sample line.
        var top = Math.Max(0, (int)MathF.Floor(edges[0].Y0));
        var bottom = Math.Min(height, (int)MathF.Ceiling(edges.Max(e => e.Y1)));

        var partial = new float[width + 1];
        // The extra slot takes the closing entry of a span that reaches the right border.
        var run = new float[width + 1];
        var active = new List<Edge>();
        var crossings = new List<(float X, int Dir)>();
        var next = 0;
        const float weight = 1f / SubScanlines;

        for (var row = top; row < bottom; row++)
        {
            Array.Clear(partial);
            Array.Clear(run);
            for (var s = 0; s < SubScanlines; s++)
            {
                // Samples lie in the middle of their strips: row 3 is sampled from 3.03125 to
                // 3.96875.
                var y = row + (s + 0.5f) * weight;
                // The index only moves forward, across rows too, which relies on the edges being
                // sorted by Y0.
                while (next < edges.Count && edges[next].Y0 <= y)
                {
                    active.Add(edges[next++]);
                }

                // An edge counts from Y0 up to but not including Y1, so a vertex joining two edges
                // on a sample line is not crossed twice.
                active.RemoveAll(e => e.Y1 <= y);
                crossings.Clear();
                foreach (var e in active)
                {
                    if (e.Y0 <= y)
                    {
                        crossings.Add((e.X0 + (y - e.Y0) * e.DxDy, e.Dir));
                    }
                }

                crossings.Sort((a, b) => a.X.CompareTo(b.X));
                var winding = 0;
                var spanStart = 0f;
                foreach (var (x, dir) in crossings)
                {
                    var before = winding;
                    winding += dir;
                    // A span runs from leaving zero to returning to it, so directions 1, 1, -1, -1
                    // give one merged span, not two.
                    if (before == 0 && winding != 0)
                    {
                        spanStart = x;
                    }
                    else if (before != 0 && winding == 0)
                    {
                        AddSpan(spanStart, x, width, partial, run);
                    }
                }
            }

            var full = 0f;
            var rowStart = row * width;
            for (var x = 0; x < width; x++)
            {
                full += run[x];
                coverage[rowStart + x] = Math.Clamp((full + partial[x]) * weight, 0f, 1f);
            }
        }

        return coverage;
    }

    /// <summary>The coverage of one sub-scanline span: partial lengths at its two end pixels, whole pixels in between as a running sum.</summary>
    private static void AddSpan(float a, float b, int width, float[] partial, float[] run)
    {
        a = Math.Clamp(a, 0f, width);
        b = Math.Clamp(b, 0f, width);
        if (b <= a)
        {
            return;
        }

        var ia = (int)a;
        var ib = (int)b;
        if (ia == ib)
        {
            partial[ia] += b - a;
            return;
        }

        // For a = 1.25 and b = 4.5, pixel 1 gets 0.75, pixels 2 and 3 get 1 through the running
        // sum, and pixel 4 gets 0.5: 3.25 in all.
        partial[ia] += ia + 1 - a;
        run[ia + 1] += 1f;
        run[ib] -= 1f;
        if (ib < width)
        {
            partial[ib] += b - ib;
        }
    }

    private static List<Edge> BuildEdges(IReadOnlyList<Vector2[]> contours)
    {
        var edges = new List<Edge>();
        foreach (var contour in contours)
        {
            for (var i = 0; i < contour.Length; i++)
            {
                var p = contour[i];
                var q = contour[(i + 1) % contour.Length];
                // A horizontal edge would divide by zero in the slope and adds no crossing of its
                // own.
                if (p.Y == q.Y || !float.IsFinite(p.X + p.Y + q.X + q.Y))
                {
                    continue;
                }

                edges.Add(p.Y < q.Y
                    ? new Edge(p.X, p.Y, q.Y, (q.X - p.X) / (q.Y - p.Y), 1)
                    : new Edge(q.X, q.Y, p.Y, (p.X - q.X) / (p.Y - q.Y), -1));
            }
        }

        return edges;
    }

    private readonly record struct Edge(float X0, float Y0, float Y1, float DxDy, int Dir);
}
