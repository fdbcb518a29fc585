using System.Numerics;
using Stage.Mathematics;

namespace Qim.Plinkets.PictureMaker.Raster;

/// <summary>A paint whose colour is looked up in gradient stops by a position that each kind measures its own way.</summary>
public abstract class GradientPaint : Paint
{
    private readonly GradientStops _stops;

    protected GradientPaint(GradientStops stops) => _stops = stops;

    public sealed override Color Sample(Vector2 local) => _stops.At(Position(local));

    /// <summary>Where the point lies along the gradient: 0 at its start, 1 at its end.</summary>
    protected abstract float Position(Vector2 local);
}
