using System.Numerics;
using Qim.Plinkets.PictureMaker.Raster;

namespace Qim.Plinkets.PictureMaker.Description;

/// <summary>A filled outline: circle, ellipse, rounded rectangle, polygon or smooth path.</summary>
public sealed class ClosedGeometry : ShapeGeometry
{
    private readonly Vector2[] _outline;

    public ClosedGeometry(Vector2[] outline)
    {
        _outline = outline;
        Centre = BoundsCentre(outline);
    }

    public override Vector2 Centre { get; }

    public override List<Vector2[]> Region(Matrix3x2 transform, float grow)
    {
        var contour = Apply(_outline, transform);

        // Winding the outline like the stroke pieces keeps the two from cancelling where they overlap.
        if (Stroker.SignedArea(contour) < 0f)
        {
            Array.Reverse(contour);
        }

        var region = new List<Vector2[]> { contour };
        if (grow > 0f)
        {
            region.AddRange(Stroker.Stroke(contour, closed: true, 2f * grow));
        }

        return region;
    }
}
