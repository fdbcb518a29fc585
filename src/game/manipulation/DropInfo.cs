using Qim.Plinkets.Manipulation.Surface;

namespace Qim.Plinkets.Manipulation;

/// <summary>How a drag ended, sent with every drag-finished event.</summary>
public readonly struct DropInfo
{
    public DropInfo(DropType type, SurfaceInfo? surfaceInfo)
    {
        Type = type;
        SurfaceInfo = surfaceInfo;
    }

    public DropType Type { get; }

    /// <summary>Set for <see cref="DropType.Surface"/>.</summary>
    public SurfaceInfo? SurfaceInfo { get; }

    public override string ToString() =>
        "{DropType = " + Type + ", SurfaceInfo = " + (SurfaceInfo is null ? "null" : SurfaceInfo.ToString()) + "}";
}
