/*
 * Limits the axes along which UIScrollView drags its content.
 */
namespace Stage.UI;

public enum UIScrollMovement
{
    Horizontal,
    Vertical,
    /// <summary>
    /// Wheel steps still move only vertically.
    /// </summary>
    Unrestricted,
}
