using Qim.Plinkets.PictureMaker.Build;
using Qim.Plinkets.PictureMaker.Source;

namespace Qim.Plinkets.PictureMaker.Tests;

/// <summary>Small fixtures: a picture from SVG text, drawn, and pixel look-ups on the result.</summary>
internal static class Pictures
{
    public static RenderedPicture Render(string svg) => PictureRenderer.Render(SvgPicture.Read(svg, "Test.svg", "Test"));

    public static byte Alpha(RenderedImage image, int x, int y) => image.Rgba[(y * image.Width + x) * 4 + 3];

    public static (byte R, byte G, byte B, byte A) Pixel(RenderedImage image, int x, int y)
    {
        var i = (y * image.Width + x) * 4;
        return (image.Rgba[i], image.Rgba[i + 1], image.Rgba[i + 2], image.Rgba[i + 3]);
    }
}
