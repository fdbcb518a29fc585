using System.Numerics;

namespace Qim.Plinkets.PictureMaker.Raster;

/// <summary>
/// A line of some width along a polyline, as pieces that the non-zero rule unites: one quad per segment,
/// a round wedge at each bend and a disc at each open end. Every piece winds the same way, so overlaps never cancel.
/// </summary>
public static class Stroker
{
    public static List<Vector2[]> Stroke(IReadOnlyList<Vector2> line, bool closed, float width)
    {
        var pieces = new List<Vector2[]>();
        var points = WithoutRepeats(line, closed);
        var half = width / 2f;
        if (half <= 0f || points.Count == 0)
        {
            return pieces;
        }

        if (points.Count == 1)
        {
            pieces.Add(Positive(Flatten.Ellipse(points[0], new Vector2(half))));
            return pieces;
        }

        var segments = closed ? points.Count : points.Count - 1;
        for (var i = 0; i < segments; i++)
        {
            var a = points[i];
            var b = points[(i + 1) % points.Count];
            var n = Normal(a, b) * half;
            pieces.Add(Positive(new[] { a + n, b + n, b - n, a - n }));
        }

        var first = closed ? 0 : 1;
        var last = closed ? points.Count : points.Count - 1;
        for (var i = first; i < last; i++)
        {
            var prev = points[(i + points.Count - 1) % points.Count];
            var v = points[i];
            var next = points[(i + 1) % points.Count];
            AddJoin(pieces, prev, v, next, half);
        }

        if (!closed)
        {
            pieces.Add(Positive(Flatten.Ellipse(points[0], new Vector2(half))));
            pieces.Add(Positive(Flatten.Ellipse(points[^1], new Vector2(half))));
        }

        return pieces;
    }

    /// <summary>The wedge that fills the outer side of a bend, from one segment's edge round to the next one's.</summary>
    private static void AddJoin(List<Vector2[]> pieces, Vector2 prev, Vector2 v, Vector2 next, float half)
    {
        var n1 = Normal(prev, v);
        var n2 = Normal(v, next);
        var turn = MathF.Atan2(Cross(n1, n2), Vector2.Dot(n1, n2));
        if (MathF.Abs(turn) < 1e-4f)
        {
            return;
        }

        // The outer side of a left turn is the right-hand normal, and the other way round.
        var from = turn > 0 ? -n1 : n1;
        var sweep = turn;
        var steps = Math.Max(1, (int)MathF.Ceiling(MathF.Abs(sweep) / (MathF.PI / 24f)));
        var wedge = new Vector2[steps + 2];
        wedge[0] = v;
        var start = MathF.Atan2(from.Y, from.X);
        for (var s = 0; s <= steps; s++)
        {
            var a = start + sweep * s / steps;
            wedge[s + 1] = v + new Vector2(MathF.Cos(a), MathF.Sin(a)) * half;
        }

        pieces.Add(Positive(wedge));
    }

    private static List<Vector2> WithoutRepeats(IReadOnlyList<Vector2> line, bool closed)
    {
        var points = new List<Vector2>(line.Count);
        foreach (var p in line)
        {
            if (points.Count == 0 || Vector2.DistanceSquared(points[^1], p) > 1e-8f)
            {
                points.Add(p);
            }
        }

        if (closed && points.Count > 1 && Vector2.DistanceSquared(points[0], points[^1]) <= 1e-8f)
        {
            points.RemoveAt(points.Count - 1);
        }

        return points;
    }

    private static Vector2 Normal(Vector2 a, Vector2 b)
    {
        var d = Vector2.Normalize(b - a);
        return new Vector2(-d.Y, d.X);
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    /// <summary>The contour turned, if needed, so that it winds the same way as every other piece.</summary>
    private static Vector2[] Positive(Vector2[] contour)
    {
        if (SignedArea(contour) < 0f)
        {
            Array.Reverse(contour);
        }

        return contour;
    }

    public static float SignedArea(IReadOnlyList<Vector2> contour)
    {
        var area = 0f;
        for (var i = 0; i < contour.Count; i++)
        {
            area += Cross(contour[i], contour[(i + 1) % contour.Count]);
        }

        return area / 2f;
    }
}
