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

    /// <summary>How far apart in size a part cropped to what it draws may be: its faintest rim may reach a pixel further.</summary>
    public const int SizeSlack = 2;

    /// <summary>
    /// The pixels (x, y) that differ visibly, with the reference laid where it fits best when the sizes differ by a
    /// pixel or two; null when the sizes differ more or the PNG is unreadable.
    /// </summary>
    public static List<(int X, int Y)>? Differences(RenderedImage image, byte[] png)
    {
        var reference = PngFiles.Decode(png);
        if (reference is null || Math.Abs(reference.Width - image.Width) > SizeSlack || Math.Abs(reference.Height - image.Height) > SizeSlack)
        {
            return null;
        }

        List<(int X, int Y)>? best = null;
        var dw = image.Width - reference.Width;
        var dh = image.Height - reference.Height;
        for (var oy = Math.Min(0, dh); oy <= Math.Max(0, dh); oy++)
        {
            for (var ox = Math.Min(0, dw); ox <= Math.Max(0, dw); ox++)
            {
                var laid = Lay(reference.Data, reference.Width, reference.Height, image.Width, image.Height, ox, oy);
                var found = new List<(int X, int Y)>();
                for (var y = 0; y < image.Height; y++)
                {
                    for (var x = 0; x < image.Width; x++)
                    {
                        if (!AnyNeighbourAlike(image, laid, x, y))
                        {
                            found.Add((x, y));
                        }
                    }
                }

                if (best is null || found.Count < best.Count)
                {
                    best = found;
                }
            }
        }

        return best;
    }

    /// <summary>The reference's pixels on a transparent canvas of the image's size, its top left at (ox, oy).</summary>
    private static byte[] Lay(byte[] pixels, int width, int height, int toWidth, int toHeight, int ox, int oy)
    {
        var laid = new byte[toWidth * toHeight * 4];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var tx = x + ox;
                var ty = y + oy;
                if (tx >= 0 && ty >= 0 && tx < toWidth && ty < toHeight)
                {
                    Array.Copy(pixels, (y * width + x) * 4, laid, (ty * toWidth + tx) * 4, 4);
                }
            }
        }

        return laid;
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
