using System.Collections.Generic;

namespace Qim.Multiresolution;

/// <summary>The UI's height in units for a screen size; a width of -1 matches any width.</summary>
public sealed class ManualHeightOverride
{
    public int ScreenHeight { get; set; }

    public int ScreenWidth { get; set; } = -1;

    public int ManualHeight { get; set; }

    /// <summary>The entry of both sizes, else the first of that height for any width, else -1.</summary>
    public static int FindOverrideIndex(IReadOnlyList<ManualHeightOverride>? overrides, int screenWidth, int screenHeight)
    {
        if (overrides is null || overrides.Count == 0)
        {
            return -1;
        }

        for (int i = 0; i < overrides.Count; i++)
        {
            if (overrides[i].ScreenHeight == screenHeight && overrides[i].ScreenWidth == screenWidth)
            {
                return i;
            }
        }

        for (int i = 0; i < overrides.Count; i++)
        {
            if (overrides[i].ScreenHeight == screenHeight && overrides[i].ScreenWidth == -1)
            {
                return i;
            }
        }

        return -1;
    }
}
