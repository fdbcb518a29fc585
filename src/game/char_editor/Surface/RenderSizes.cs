using System;

namespace Qim.Plinkets.CharEditor;

/// <summary>The sizes of the editor's pictures, by device memory and picture shape.</summary>
public static class RenderSizes
{
    public const int LowMemoryDeviceMB = 750;

    public static int MaxRenderTextureSize(int systemMemoryMb) => systemMemoryMb < LowMemoryDeviceMB ? 512 : 1024;

    public static int MaxPrintTextureSize(int systemMemoryMb) => systemMemoryMb < LowMemoryDeviceMB ? 1024 : 2048;

    /// <summary>
    /// The bake size of a picture: a side above <paramref name="max"/> is brought down to it, the other in proportion.
    /// The width is tested first; once it is clamped the height is not tested again.
    /// </summary>
    public static (int Width, int Height) CalcRenderTextureSize(int width, int height, int max)
    {
        if (width > max)
        {
            float ratio = width / (float)max;
            return (max, (int)(height / ratio));
        }

        if (height > max)
        {
            float ratio = height / (float)max;
            return ((int)(width / ratio), max);
        }

        return (width, height);
    }

    /// <summary>A print of the camera's shape with its long side <paramref name="limit"/>.</summary>
    public static (int Width, int Height) PrintSize(int pixelWidth, int pixelHeight, int limit) =>
        pixelHeight < pixelWidth
            ? (limit, (int)(pixelHeight / (pixelWidth / (float)limit)))
            : ((int)(pixelWidth / (pixelHeight / (float)limit)), limit);

    /// <summary>
    /// New top and bottom anchor offsets for a draw area <paramref name="scale"/> times its height: the free height
    /// shared between the anchors in the proportion of their old offsets, signs kept.
    /// </summary>
    public static (int Top, int Bottom) AnchorOffsets(int widgetHeight, float scale, int rootHeight, float top, float bottom)
    {
        int s = (int)(widgetHeight * scale);
        float free = rootHeight - s;
        float sum = MathF.Abs(bottom) + MathF.Abs(top);
        if (sum == 0)
        {
            return ((int)top, (int)bottom);
        }

        return ((int)(top / sum * free), (int)(bottom / sum * free));
    }
}
