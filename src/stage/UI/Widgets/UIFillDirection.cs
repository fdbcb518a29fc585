/*
 * Picks the axis along which UIBasicSprite cuts a filled picture.
 */
namespace Stage.UI;

public enum UIFillDirection
{
    Horizontal,
    Vertical,
}
