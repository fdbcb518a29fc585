/*
 * Chooses how UILayout sorts children before placing them.
 */
namespace Stage.UI;

public enum UIGridSorting
{
    None,
    Alphabetic,
    Horizontal,
    /// <summary>
    /// Highest local Y first.
    /// </summary>
    Vertical,
    Custom,
}
