/*
 * Gives the same colour at every point, ignoring the position asked for, and so reports itself
 * uniform.
 */
using System.Numerics;
using Stage.Mathematics;

namespace Qim.Plinkets.PictureMaker.Raster;

public sealed class SolidPaint : Paint
{
    public SolidPaint(Color color) => Color = color;

    public Color Color { get; }

    public override bool IsUniform => true;

    public override Color Sample(Vector2 local) => Color;
}
