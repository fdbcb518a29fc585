using System.Numerics;

namespace Qim.Plinkets.PictureMaker.Raster;

/// <summary>Colours change with the distance from a centre, reaching the last stop on an ellipse of the given radii.</summary>
public sealed class RadialGradientPaint : GradientPaint
{
    private readonly Vector2 _centre;
    private readonly Vector2 _radius;

    public RadialGradientPaint(Vector2 centre, Vector2 radius, GradientStops stops)
        : base(stops)
    {
        _centre = centre;
        _radius = Vector2.Max(radius, new Vector2(1e-3f));
    }

    protected override float Position(Vector2 local) => ((local - _centre) / _radius).Length();
}
