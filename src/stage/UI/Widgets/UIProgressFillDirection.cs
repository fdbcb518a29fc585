/*
 * Gives a progress bar its axis and the end where zero lies.
 */
namespace Stage.UI;

public enum UIProgressFillDirection
{
    LeftToRight,
    RightToLeft,
    BottomToTop,
    TopToBottom,
}
