namespace Stage.Raylib;

/// <summary>The window size to open at on a given monitor: the asked size, or the same shape made smaller to fit.</summary>
public static class WindowFit
{
    /// <summary>Share of the monitor's width and height a window may take, leaving room for panels and the title bar.</summary>
    public const float UsableShare = 0.9f;

    /// <summary>
    /// The asked size when it fits in the usable part of the monitor, else the largest size of the same shape that
    /// does, never below the minimum. A monitor that reports no size keeps the asked size.
    /// </summary>
    public static (int Width, int Height) Fit(int width, int height, int monitorWidth, int monitorHeight, int minWidth, int minHeight)
    {
        if (monitorWidth <= 0 || monitorHeight <= 0 || width <= 0 || height <= 0)
        {
            return (width, height);
        }

        float scale = MathF.Min(1f, MathF.Min(monitorWidth * UsableShare / width, monitorHeight * UsableShare / height));
        if (scale >= 1f)
        {
            return (width, height);
        }

        return (Math.Max(minWidth, (int)(width * scale)), Math.Max(minHeight, (int)(height * scale)));
    }
}
