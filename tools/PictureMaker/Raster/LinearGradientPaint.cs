using System.Numerics;
using Stage.Mathematics;

namespace Qim.Plinkets.PictureMaker.Raster;

/// <summary>Colours change along the line from one point to the other and stay the same across it.</summary>
public sealed class LinearGradientPaint : Paint
{
    private readonly Vector2 _from;
    private readonly Vector2 _axis;
    private readonly GradientStops _stops;

    public LinearGradientPaint(Vector2 from, Vector2 to, GradientStops stops)
    {
        _from = from;
        var d = to - from;
        _axis = d.LengthSquared() > 1e-8f ? d / d.LengthSquared() : Vector2.Zero;
        _stops = stops;
    }

    public override Color Sample(Vector2 local) => _stops.At(Vector2.Dot(local - _from, _axis));
}
