/*
 * Picks the axes on which UIBasicSprite mirrors its picture coordinates.
 */
namespace Stage.UI;

public enum UIFlip
{
    Nothing,
    Horizontally,
    Vertically,
    Both,
}
