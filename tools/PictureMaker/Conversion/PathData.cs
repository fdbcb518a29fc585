/*
 * Builds SVG path strings for rounded polygons, smooth curves and circular arcs, and pairs each
 * string with points sampled on the same curve. Path text and samples come from the same control
 * points, so a change to one formula needs the matching change in the other. BoundsCentre turns
 * such a point list into the middle of its box. Nothing is kept between calls.
 */
using System.Numerics;
using System.Text;

namespace Qim.Plinkets.PictureMaker.Conversion;

/// <summary>SVG path data for the old descriptions' curves, with points along each curve for finding its bounds.</summary>
public static class PathData
{
    /// <summary>Corners cut by quadratic curves that start <paramref name="corner"/> pixels before each vertex.</summary>
    public static (string D, List<Vector2> Samples) RoundedPolygon(IReadOnlyList<Vector2> vertices, float corner)
    {
        var n = vertices.Count;
        var d = new StringBuilder();
        var samples = new List<Vector2>();
        for (var i = 0; i < n; i++)
        {
            var prev = vertices[(i + n - 1) % n];
            var v = vertices[i];
            var next = vertices[(i + 1) % n];
            // Capped at half the shorter neighbouring edge, so the cuts of two adjacent corners
            // meet at the midpoint at worst and never cross. With edges of 10 and 6 and a corner
            // of 5, r is 3.
            var r = MathF.Min(corner, MathF.Min(Vector2.Distance(prev, v), Vector2.Distance(v, next)) / 2f);
            var a = v + Direction(v, prev) * r;
            var b = v + Direction(v, next) * r;
            d.Append(i == 0 ? "M " : " L ").Append(Point(a)).Append(" Q ").Append(Point(v)).Append(' ').Append(Point(b));
            // Only the corner curves are sampled: the straight edges run between sampled end
            // points, so they cannot widen the bounds.
            for (var s = 0; s <= 8; s++)
            {
                var t = s / 8f;
                samples.Add((1 - t) * (1 - t) * a + 2 * (1 - t) * t * v + t * t * b);
            }
        }

        return (d.Append(" Z").ToString(), samples);
    }

    /// <summary>A centripetal Catmull-Rom curve through every point, as the cubic Béziers it is made of.</summary>
    public static (string D, List<Vector2> Samples) CatmullRom(IReadOnlyList<Vector2> through, bool closed)
    {
        var n = through.Count;
        var d = new StringBuilder("M ").Append(Point(through[0]));
        var samples = new List<Vector2>();
        // A closed curve has one more segment, from the last point back to the first.
        var segments = closed ? n : n - 1;
        for (var i = 0; i < segments; i++)
        {
            var p1 = through[i];
            var p2 = through[(i + 1) % n];
            // An open curve has no neighbour beyond its ends, so one is made by reflecting the
            // inner point through the end point.
            var p0 = closed || i > 0 ? through[(i + n - 1) % n] : p1 + (p1 - p2);
            var p3 = closed || i + 2 < n ? through[(i + 2) % n] : p2 + (p2 - p1);
            var t01 = Knot(p0, p1);
            var t12 = Knot(p1, p2);
            var t23 = Knot(p2, p3);
            // Tangents at p1 and p2 for uneven knot spacing; multiplied by t12 / 3 they become
            // Bézier handles. For points 4 apart on a line each knot step is 2, m1 is 2 - 2 + 2 =
            // 2, and c1 lies 4/3 past p1, a third of the way.
            var m1 = (p1 - p0) / t01 - (p2 - p0) / (t01 + t12) + (p2 - p1) / t12;
            var m2 = (p2 - p1) / t12 - (p3 - p1) / (t12 + t23) + (p3 - p2) / t23;
            var c1 = p1 + m1 * t12 / 3f;
            var c2 = p2 - m2 * t12 / 3f;
            d.Append(" C ").Append(Point(c1)).Append(' ').Append(Point(c2)).Append(' ').Append(Point(p2));
            for (var s = 0; s <= 16; s++)
            {
                var t = s / 16f;
                var u = 1 - t;
                samples.Add(u * u * u * p1 + 3 * u * u * t * c1 + 3 * u * t * t * c2 + t * t * t * p2);
            }
        }

        return (closed ? d.Append(" Z").ToString() : d.ToString(), samples);
    }

    /// <summary>A circular arc between two angles (degrees, 0 right, 90 down).</summary>
    public static (string D, List<Vector2> Samples) Arc(Vector2 centre, float radius, float fromDegrees, float toDegrees)
    {
        Vector2 At(float degrees) => centre + new Vector2(MathF.Cos(degrees * MathF.PI / 180f), MathF.Sin(degrees * MathF.PI / 180f)) * radius;
        var sweep = toDegrees - fromDegrees;
        var d = new StringBuilder("M ").Append(Point(At(fromDegrees)));

        // One SVG arc piece turns less than half a circle here, so its flags never leave a choice open.
        var pieces = Math.Max(1, (int)MathF.Ceiling(MathF.Abs(sweep) / 170f));
        for (var i = 1; i <= pieces; i++)
        {
            // Measured from the start angle each time, so rounding does not add up. A sweep of 360
            // gives three pieces of 120 degrees; as one piece its ends would coincide and SVG
            // would draw nothing.
            var end = At(fromDegrees + sweep * i / pieces);
            d.Append(" A ").Append(JsonToSvg.Fmt(radius)).Append(' ').Append(JsonToSvg.Fmt(radius))
                .Append(" 0 0 ").Append(sweep > 0 ? '1' : '0').Append(' ').Append(Point(end));
        }

        var samples = Enumerable.Range(0, 65).Select(i => At(fromDegrees + sweep * i / 64f)).ToList();
        return (d.ToString(), samples);
    }

    /// <summary>
    /// The middle of the bounding box, not the average, so densely sampled corners do not pull it.
    /// An empty list gives (0, 0), as the two start values cancel.
    /// </summary>
    public static Vector2 BoundsCentre(IReadOnlyList<Vector2> points)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in points)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }

        return (min + max) / 2f;
    }

    /// <summary>
    /// The square root of the distance is what makes the curve centripetal. The floor keeps the
    /// tangent divisions finite when two points coincide.
    /// </summary>
    private static float Knot(Vector2 a, Vector2 b) => MathF.Max(MathF.Sqrt(Vector2.Distance(a, b)), 1e-3f);

    private static string Point(Vector2 p) => $"{JsonToSvg.Fmt(p.X)},{JsonToSvg.Fmt(p.Y)}";

    /// <summary>
    /// Unit vector, or zero when the points practically coincide, which avoids dividing by zero.
    /// </summary>
    private static Vector2 Direction(Vector2 from, Vector2 to)
    {
        var d = to - from;
        var length = d.Length();
        return length > 1e-6f ? d / length : Vector2.Zero;
    }
}
