/*
 * Turns ellipses, arcs, rounded corners and smooth curves into vertices, without keeping any
 * state. Ellipse and Arc take their piece count from SegmentsForRadius, and RoundedRect is four
 * arcs joined together. RoundedPolygon and CatmullRom instead pick their steps from corner size or
 * point distance, not from Tolerance. In closed outlines the edge from the last point back to the
 * first is implied.
 */
using System.Numerics;

namespace Qim.Plinkets.PictureMaker.Raster;

/// <summary>Curves as point lists fine enough that no straight piece strays more than a twentieth of a pixel.</summary>
public static class Flatten
{
    private const float Tolerance = 0.05f;

    /// <summary>How many pieces a full turn of this radius needs.</summary>
    public static int SegmentsForRadius(float radius)
    {
        // Also keeps zero and negative radii away from the division and the arc cosine below.
        if (radius <= Tolerance)
        {
            return 8;
        }

        // A chord spanning the angle step strays radius * (1 - cos(step / 2)) from its circle;
        // this solves that for Tolerance. Radius 10 gives a step of about 0.2 and so 32 pieces.
        var step = 2f * MathF.Acos(1f - Tolerance / radius);
        return Math.Clamp((int)MathF.Ceiling(2f * MathF.PI / step), 8, 2048);
    }

    public static Vector2[] Ellipse(Vector2 centre, Vector2 radius)
    {
        var n = SegmentsForRadius(MathF.Max(radius.X, radius.Y));
        var step = 2f * MathF.PI / n;

        // Corners slightly outside the curve give the polygon the ellipse's own area, not the smaller inscribed one.
        var r = radius * MathF.Sqrt(step / MathF.Sin(step));
        var points = new Vector2[n];
        for (var i = 0; i < n; i++)
        {
            var a = step * i;
            points[i] = centre + new Vector2(MathF.Cos(a) * r.X, MathF.Sin(a) * r.Y);
        }

        return points;
    }

    /// <summary>Points along a circular arc from one angle to the other (degrees, clockwise on screen), both ends included.</summary>
    public static List<Vector2> Arc(Vector2 centre, float radius, float startDegrees, float endDegrees)
    {
        var start = startDegrees * MathF.PI / 180f;
        var sweep = (endDegrees - startDegrees) * MathF.PI / 180f;
        // Takes the arc's share of a full turn: radius 10 over 100 degrees needs 32 * 100 / 360,
        // rounded up to 9 pieces and 10 points. An end angle below the start runs the other way
        // round.
        var n = Math.Max(1, (int)MathF.Ceiling(SegmentsForRadius(radius) * MathF.Abs(sweep) / (2f * MathF.PI)));
        var points = new List<Vector2>(n + 1);
        for (var i = 0; i <= n; i++)
        {
            var a = start + sweep * i / n;
            points.Add(centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius);
        }

        return points;
    }

    public static Vector2[] RoundedRect(Vector2 centre, Vector2 size, float corner)
    {
        var half = size / 2f;
        // At most half the shorter side: a 20 by 10 rectangle with corner 8 gets 5, which makes
        // its short ends half circles. The size must not be negative, or Math.Clamp throws.
        corner = Math.Clamp(corner, 0f, MathF.Min(half.X, half.Y));
        if (corner <= 0f)
        {
            return new[]
            {
                centre + new Vector2(-half.X, -half.Y), centre + new Vector2(half.X, -half.Y),
                centre + new Vector2(half.X, half.Y), centre + new Vector2(-half.X, half.Y),
            };
        }

        var inner = half - new Vector2(corner);
        var points = new List<Vector2>();
        // The order matters: each arc begins where the straight side after the previous arc ends,
        // so joining the points draws the sides.
        points.AddRange(Arc(centre + new Vector2(inner.X, -inner.Y), corner, -90f, 0f));
        points.AddRange(Arc(centre + new Vector2(inner.X, inner.Y), corner, 0f, 90f));
        points.AddRange(Arc(centre + new Vector2(-inner.X, inner.Y), corner, 90f, 180f));
        points.AddRange(Arc(centre + new Vector2(-inner.X, -inner.Y), corner, 180f, 270f));
        return points.ToArray();
    }

    /// <summary>A polygon whose corners are cut by quadratic curves that start <paramref name="corner"/> pixels before each vertex.</summary>
    public static Vector2[] RoundedPolygon(IReadOnlyList<Vector2> vertices, float corner)
    {
        var n = vertices.Count;
        if (corner <= 0f || n < 3)
        {
            return vertices.ToArray();
        }

        var points = new List<Vector2>();
        for (var i = 0; i < n; i++)
        {
            var prev = vertices[(i + n - 1) % n];
            var v = vertices[i];
            var next = vertices[(i + 1) % n];
            // Half the shorter neighbouring edge is the limit, so the cuts of two adjacent corners
            // cannot overlap. Edges of 10 and 6 with corner 5 give 3.
            var r = MathF.Min(corner, MathF.Min(Vector2.Distance(prev, v), Vector2.Distance(v, next)) / 2f);
            var a = v + Direction(v, prev) * r;
            var b = v + Direction(v, next) * r;
            var steps = Math.Max(2, (int)MathF.Ceiling(r / 1.5f));
            for (var s = 0; s <= steps; s++)
            {
                var t = (float)s / steps;
                var u = 1f - t;
                // The vertex is only the control point: the curve runs from a to b and bends
                // towards v without reaching it.
                points.Add(u * u * a + 2f * u * t * v + t * t * b);
            }
        }

        return points.ToArray();
    }

    /// <summary>A centripetal Catmull-Rom curve through every point (no loops or cusps between close points).</summary>
    public static List<Vector2> CatmullRom(IReadOnlyList<Vector2> through, bool closed)
    {
        var n = through.Count;
        var points = new List<Vector2>();
        if (n < 3)
        {
            points.AddRange(through);
            return points;
        }

        var segments = closed ? n : n - 1;
        for (var i = 0; i < segments; i++)
        {
            var p1 = through[i];
            var p2 = through[(i + 1) % n];
            // An open curve has no neighbour beyond its ends, so one is made by reflection: ends
            // at (0, 0) and (4, 0) give (-4, 0).
            var p0 = closed || i > 0 ? through[(i + n - 1) % n] : p1 + (p1 - p2);
            var p3 = closed || i + 2 < n ? through[(i + 2) % n] : p2 + (p2 - p1);
            var steps = Math.Max(4, (int)MathF.Ceiling(Vector2.Distance(p1, p2) / 2f));
            // Stops short of p2, which the next segment adds as its own start; an open curve gets
            // its last point after the loop.
            for (var s = 0; s < steps; s++)
            {
                points.Add(CentripetalPoint(p0, p1, p2, p3, (float)s / steps));
            }
        }

        if (!closed)
        {
            points.Add(through[n - 1]);
        }

        return points;
    }

    private static Vector2 CentripetalPoint(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, float t)
    {
        // The square root of the distance makes the spacing centripetal. The minimum keeps knots
        // rising when points coincide, so Mix does not divide by zero.
        static float Knot(float ti, Vector2 a, Vector2 b) => ti + MathF.Max(MathF.Sqrt(Vector2.Distance(a, b)), 1e-3f);

        var t0 = 0f;
        var t1 = Knot(t0, p0, p1);
        var t2 = Knot(t1, p1, p2);
        var t3 = Knot(t2, p2, p3);
        // Maps t from 0 to 1 onto the stretch between p1 and p2; at t = 0 the result is p1.
        var u = t1 + (t2 - t1) * t;
        var a1 = Mix(p0, p1, t0, t1, u);
        var a2 = Mix(p1, p2, t1, t2, u);
        var a3 = Mix(p2, p3, t2, t3, u);
        var b1 = Mix(a1, a2, t0, t2, u);
        var b2 = Mix(a2, a3, t1, t3, u);
        return Mix(b1, b2, t1, t2, u);
    }

    /// <summary>
    /// Gives a at ta and b at tb, and extrapolates when u lies outside them, as it does for a1 and
    /// a3.
    /// </summary>
    private static Vector2 Mix(Vector2 a, Vector2 b, float ta, float tb, float u) =>
        (tb - u) / (tb - ta) * a + (u - ta) / (tb - ta) * b;

    private static Vector2 Direction(Vector2 from, Vector2 to)
    {
        var d = to - from;
        var length = d.Length();
        // Coincident points give no direction, so the caller's offset point stays on the vertex
        // instead of becoming NaN.
        return length > 1e-6f ? d / length : Vector2.Zero;
    }
}
