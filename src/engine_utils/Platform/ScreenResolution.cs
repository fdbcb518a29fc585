/*
 * Numbers three screen resolution levels from 0, SD being the default.
 */
namespace Qim.Motor.Platform;

public enum ScreenResolution
{
    SD = 0,
    HD = 1,
    SHD = 2,
}
