using Qim.Plinkets.PictureMaker.Raster;
using SkiaSharp;
using Svg.Skia;

namespace Qim.Plinkets.PictureMaker.Source;

/// <summary>Draws SVG text with Svg.Skia onto a canvas of the picture's size.</summary>
public static class SvgRasterizer
{
    /// <param name="tile">Draw the picture again one canvas over each way, so shapes run on across the edges.</param>
    public static Canvas Draw(string svgText, int width, int height, bool tile, string file)
    {
        using var svg = new SKSvg();
        using var picture = svg.FromSvg(svgText) ?? throw new SourceException(file, "Svg.Skia read no picture from it");

        // Half floats between the filter steps: an outline's colour is read back from faint blurred alpha.
        var info = new SKImageInfo(width, height, SKColorType.RgbaF16, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info) ?? throw new InvalidOperationException($"SkiaSharp made no {width}x{height} surface");
        var canvas = surface.Canvas;
        canvas.Clear(SKColors.Transparent);
        for (var dy = tile ? -1 : 0; dy <= (tile ? 1 : 0); dy++)
        {
            for (var dx = tile ? -1 : 0; dx <= (tile ? 1 : 0); dx++)
            {
                canvas.Save();
                canvas.Translate(dx * width, dy * height);
                canvas.DrawPicture(picture);
                canvas.Restore();
            }
        }

        var result = new Canvas(width, height);
        var floats = new SKImageInfo(width, height, SKColorType.RgbaF32, SKAlphaType.Premul);
        var handle = System.Runtime.InteropServices.GCHandle.Alloc(result.Pixels, System.Runtime.InteropServices.GCHandleType.Pinned);
        try
        {
            if (!surface.ReadPixels(floats, handle.AddrOfPinnedObject(), width * 16, 0, 0))
            {
                throw new InvalidOperationException("SkiaSharp could not read the drawn pixels back");
            }
        }
        finally
        {
            handle.Free();
        }

        for (var i = 0; i < result.Pixels.Length; i++)
        {
            result.Pixels[i] = Math.Clamp(result.Pixels[i], 0f, 1f);
        }

        return result;
    }
}
