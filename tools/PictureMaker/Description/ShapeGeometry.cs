using System.Numerics;

namespace Qim.Plinkets.PictureMaker.Description;

/// <summary>The area a shape covers, already turned into points in the shape's own coordinates.</summary>
public abstract class ShapeGeometry
{
    /// <summary>The centre of the shape's bounds: where it turns and scales about unless told otherwise.</summary>
    public abstract Vector2 Centre { get; }

    /// <summary>The covered area in picture coordinates as contours for the non-zero rule, grown outwards by <paramref name="grow"/> pixels.</summary>
    public abstract List<Vector2[]> Region(Matrix3x2 transform, float grow);

    protected static Vector2 BoundsCentre(IReadOnlyList<Vector2> points)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in points)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }

        return points.Count == 0 ? Vector2.Zero : (min + max) / 2f;
    }

    protected static Vector2[] Apply(IReadOnlyList<Vector2> points, Matrix3x2 transform)
    {
        var result = new Vector2[points.Count];
        for (var i = 0; i < result.Length; i++)
        {
            result[i] = Vector2.Transform(points[i], transform);
        }

        return result;
    }
}
