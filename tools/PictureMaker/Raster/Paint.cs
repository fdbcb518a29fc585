using System.Numerics;
using Stage.Mathematics;

namespace Qim.Plinkets.PictureMaker.Raster;

/// <summary>What a shape is filled with, sampled at a point in the shape's own coordinates.</summary>
public abstract class Paint
{
    public abstract Color Sample(Vector2 local);

    /// <summary>True when the colour is the same everywhere, so the rasteriser need not map each pixel back.</summary>
    public virtual bool IsUniform => false;
}
