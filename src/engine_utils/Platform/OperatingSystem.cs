/*
 * Names the systems a device profile can report in its OS property.
 */
namespace Qim.Motor.Platform;

public enum OperatingSystem
{
    iOS = 0,
    Android = 1,
    Unknown = 2,
}
