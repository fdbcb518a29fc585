namespace Qim.Plinkets.Painting;

/// <summary>How a painted object treats a roller dropped on it.</summary>
public enum PaintedObjectEnum
{
    /// <summary>A clean roller takes the object's colour; a coloured one paints it.</summary>
    RollerPaint = 0,

    /// <summary>The roller only ever paints the object.</summary>
    RollerClear = 1,
}
