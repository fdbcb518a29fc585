using System.Numerics;

namespace Stage.Input;

/// <summary>
/// The device's gyroscope. A desktop has none: <see cref="IsPresent"/> stays false and the attitude reads as the zero
/// quaternion, which tells a reader there is nothing to follow. A device back end, or a test, sets what it reports.
/// </summary>
public sealed class Gyroscope : EngineModule
{
    public bool IsPresent { get; set; }

    /// <summary>Switched on by the components that read it; a switched-off gyroscope reports no attitude.</summary>
    public bool Enabled { get; set; }

    /// <summary>What the device measures, as (x, y, z, w) in the device's own handedness.</summary>
    public Quaternion DeviceAttitude { get; set; } = Quaternion.Identity;

    /// <summary>The device's attitude while present and on; the zero quaternion otherwise.</summary>
    public Quaternion Attitude => IsPresent && Enabled ? DeviceAttitude : default;
}
