namespace Stage.Raylib;

/// <summary>Dots per inch of the window's monitor.</summary>
public static class DisplayDensity
{
    public const float DesktopDpi = 96f;

    /// <summary>
    /// From the monitor's size in pixels and millimetres where it reports a believable one (virtual and some
    /// external screens report nothing or nonsense), otherwise the desktop baseline times the window's scale.
    /// </summary>
    public static float Estimate(int monitorPixelWidth, int monitorMillimetreWidth, float windowScale)
    {
        if (monitorPixelWidth > 0 && monitorMillimetreWidth > 0)
        {
            float dpi = monitorPixelWidth / (monitorMillimetreWidth / 25.4f);
            if (dpi is >= 50f and <= 800f)
            {
                return dpi;
            }
        }

        return windowScale > 0f && float.IsFinite(windowScale) ? DesktopDpi * windowScale : DesktopDpi;
    }
}
