using System.Numerics;
using Qim.Plinkets.PictureMaker.Raster;

namespace Qim.Plinkets.PictureMaker.Description;

/// <summary>A line of some width with round ends and bends, along a polyline or an arc.</summary>
public sealed class LineGeometry : ShapeGeometry
{
    private readonly Vector2[] _centreLine;
    private readonly float _width;
    private readonly bool _closed;

    public LineGeometry(IReadOnlyList<Vector2> centreLine, float width, bool closed)
    {
        _centreLine = centreLine.ToArray();
        _width = width;
        _closed = closed;
        Centre = BoundsCentre(_centreLine);
    }

    public override Vector2 Centre { get; }

    public override List<Vector2[]> Region(Matrix3x2 transform, float grow)
    {
        // The width scales with the shape, by the square root of the area scale.
        var scale = MathF.Sqrt(MathF.Abs(transform.GetDeterminant()));
        return Stroker.Stroke(Apply(_centreLine, transform), _closed, _width * scale + 2f * grow);
    }
}
