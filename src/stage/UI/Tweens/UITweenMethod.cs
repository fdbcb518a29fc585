/*
 * Picks the easing formula that UITweener.Shape applies before the curve; Linear leaves the factor
 * as it is.
 */
namespace Stage.UI;

public enum UITweenMethod
{
    Linear,
    EaseIn,
    EaseOut,
    EaseInOut,
    BounceIn,
    BounceOut,
}
