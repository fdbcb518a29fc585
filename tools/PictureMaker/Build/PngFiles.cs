using StbImageSharp;
using StbImageWriteSharp;

namespace Qim.Plinkets.PictureMaker.Build;

/// <summary>PNG in and out, and the rule for when a written picture still counts as the one the tool would draw now.</summary>
public static class PngFiles
{
    /// <summary>
    /// How far a premultiplied channel may differ (out of 255) and still count as the same picture: enough to absorb
    /// last-bit differences of floating-point maths between machines, far too little to hide a changed drawing.
    /// </summary>
    public const int Tolerance = 2;

    public static byte[] Encode(RenderedImage image)
    {
        using var stream = new MemoryStream();
        new ImageWriter().WritePng(image.Rgba, image.Width, image.Height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, stream);
        return stream.ToArray();
    }

    /// <summary>The RGBA pixels of a PNG file, or null when the bytes are no readable picture.</summary>
    public static ImageResult? Decode(byte[] png)
    {
        try
        {
            return ImageResult.FromMemory(png, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException)
        {
            return null;
        }
    }

    /// <summary>True when the PNG holds the image's pixels, alpha-weighted, within <see cref="Tolerance"/>.</summary>
    public static bool Matches(byte[] png, RenderedImage image) => Difference(png, image) is { } d && d <= Tolerance;

    /// <summary>The largest alpha-weighted channel difference between the PNG and the image; null when sizes differ or the PNG is unreadable.</summary>
    public static int? Difference(byte[] png, RenderedImage image)
    {
        var decoded = Decode(png);
        if (decoded is null || decoded.Width != image.Width || decoded.Height != image.Height)
        {
            return null;
        }

        var worst = 0;
        var a = decoded.Data;
        var b = image.Rgba;
        for (var i = 0; i < b.Length; i += 4)
        {
            worst = Math.Max(worst, Math.Abs(a[i + 3] - b[i + 3]));
            for (var c = 0; c < 3; c++)
            {
                var pa = a[i + c] * a[i + 3] / 255;
                var pb = b[i + c] * b[i + 3] / 255;
                worst = Math.Max(worst, Math.Abs(pa - pb));
            }
        }

        return worst;
    }
}
