using Qim.Plinkets.PictureMaker.Build;

namespace Qim.Plinkets.PictureMaker.Tests;

/// <summary>
/// Where a drawn picture visibly strays from a reference PNG. An edge that moved by a pixel is no change to the eye,
/// so a pixel counts as different only when no reference pixel next to it (or under it) looks like it.
/// </summary>
internal static class ReferenceComparison
{
    /// <summary>How far alpha may stray (out of 255).</summary>
    public const int AlphaTolerance = 64;

    /// <summary>How far an alpha-weighted channel may stray (out of 255).</summary>
    public const int ColourTolerance = 32;

    /// <summary>The pixels (x, y) that differ visibly; null when the sizes differ or the PNG is unreadable.</summary>
    public static List<(int X, int Y)>? Differences(RenderedImage image, byte[] png)
    {
        var reference = PngFiles.Decode(png);
        if (reference is null || reference.Width != image.Width || reference.Height != image.Height)
        {
            return null;
        }

        var found = new List<(int X, int Y)>();
        for (var y = 0; y < image.Height; y++)
        {
            for (var x = 0; x < image.Width; x++)
            {
                if (!AnyNeighbourAlike(image, reference.Data, x, y))
                {
                    found.Add((x, y));
                }
            }
        }

        return found;
    }

    private static bool AnyNeighbourAlike(RenderedImage image, byte[] reference, int x, int y)
    {
        var i = (y * image.Width + x) * 4;
        for (var ny = Math.Max(0, y - 1); ny <= Math.Min(image.Height - 1, y + 1); ny++)
        {
            for (var nx = Math.Max(0, x - 1); nx <= Math.Min(image.Width - 1, x + 1); nx++)
            {
                if (Alike(image.Rgba, i, reference, (ny * image.Width + nx) * 4))
                {
                    return true;
                }
            }
        }

        return false;
    }

    private static bool Alike(byte[] a, int i, byte[] b, int j)
    {
        if (Math.Abs(a[i + 3] - b[j + 3]) > AlphaTolerance)
        {
            return false;
        }

        for (var c = 0; c < 3; c++)
        {
            if (Math.Abs(a[i + c] * a[i + 3] / 255 - b[j + c] * b[j + 3] / 255) > ColourTolerance)
            {
                return false;
            }
        }

        return true;
    }
}
