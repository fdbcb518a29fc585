using System.Numerics;
using Stage.Mathematics;

namespace Qim.Plinkets.PictureMaker.Raster;

/// <summary>Colours change with the distance from a centre, reaching the last stop on an ellipse of the given radii.</summary>
public sealed class RadialGradientPaint : Paint
{
    private readonly Vector2 _centre;
    private readonly Vector2 _radius;
    private readonly GradientStops _stops;

    public RadialGradientPaint(Vector2 centre, Vector2 radius, GradientStops stops)
    {
        _centre = centre;
        _radius = Vector2.Max(radius, new Vector2(1e-3f));
        _stops = stops;
    }

    public override Color Sample(Vector2 local) => _stops.At(((local - _centre) / _radius).Length());
}
