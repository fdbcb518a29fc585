/*
 * Chooses between two kinds of shadow; an unset value means MultiBlob.
 */
namespace Qim.Motor.Platform;

public enum ShadowsType
{
    MultiBlob = 0,
    Rendered = 1,
}
