/*
 * Carries the values from Device, which fills them in, to PlatformInitializer, which logs and
 * applies them.
 */
namespace Qim.Motor.Platform;

/// <summary>The per-device rendering choices.</summary>
public sealed class DeviceSettings
{
    public bool EnableAntialiasing { get; set; }

    public ShadowsType ShadowsType { get; set; }

    /// <summary>
    /// Takes effect only if it equals one of the engine's quality level names, case included.
    /// </summary>
    public string QualityProfile { get; set; } = string.Empty;

    public int TargetFPS { get; set; } = 60;

    public override string ToString() =>
        "Enable antialiasing: " + (EnableAntialiasing ? "True" : "False") + "\n"
        + "ShadowsType: " + ShadowsType + "\n"
        + "QualityProfile: " + QualityProfile + "\n"
        + "Target FPS: " + TargetFPS.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
