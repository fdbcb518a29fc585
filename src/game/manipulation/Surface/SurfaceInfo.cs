using System.Globalization;
using System.Numerics;

namespace Qim.Plinkets.Manipulation.Surface;

/// <summary>Where a released item rests, found by the landing-surface search.</summary>
public sealed class SurfaceInfo
{
    /// <summary>Where the item's position rests on the surface.</summary>
    public Vector3 LandingPos { get; set; }

    /// <summary>Layer of the surface's hit collider.</summary>
    public int Layer { get; set; }

    /// <summary>Tag of the surface's hit collider.</summary>
    public string Tag { get; set; } = string.Empty;

    /// <summary>A water collider lay above the surface under the probe.</summary>
    public bool InWater { get; set; }

    /// <summary>Where the item rests on the water; the probe itself when no water was met.</summary>
    public Vector3 WaterHitPoint { get; set; }

    public override string ToString() =>
        "{Layer: " + Layer.ToString(CultureInfo.InvariantCulture) + ", Tag: " + Tag + ", Pos: " + LandingPos.ToString("G", CultureInfo.InvariantCulture) + "}";
}
