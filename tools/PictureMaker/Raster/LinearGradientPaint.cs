using System.Numerics;

namespace Qim.Plinkets.PictureMaker.Raster;

/// <summary>Colours change along the line from one point to the other and stay the same across it.</summary>
public sealed class LinearGradientPaint : GradientPaint
{
    private readonly Vector2 _from;
    private readonly Vector2 _axis;

    public LinearGradientPaint(Vector2 from, Vector2 to, GradientStops stops)
        : base(stops)
    {
        _from = from;
        var d = to - from;
        _axis = d.LengthSquared() > 1e-8f ? d / d.LengthSquared() : Vector2.Zero;
    }

    protected override float Position(Vector2 local) => Vector2.Dot(local - _from, _axis);
}
