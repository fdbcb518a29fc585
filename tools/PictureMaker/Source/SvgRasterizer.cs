/*
 * Turns SVG layers into one canvas of float pixels. Each layer's text is rendered to a half-float
 * surface; if the layer has a filter, that surface is embedded as an image in a second, small SVG
 * carrying the filter, and rendered again. The result is read back into a canvas and composited in
 * list order, so later layers go on after earlier ones. Surfaces live only for their own layer,
 * while the returned canvas belongs to the caller.
 */
using System.Runtime.InteropServices;
using System.Xml.Linq;
using Qim.Plinkets.PictureMaker.Build;
using SkiaSharp;
using Svg.Skia;

namespace Qim.Plinkets.PictureMaker.Source;

/// <summary>Draws SVG with Svg.Skia onto a canvas of the picture's size.</summary>
public static class SvgRasterizer
{
    private static readonly XNamespace Svg = SvgPicture.SvgNamespace;
    private static readonly XNamespace XLink = SvgPicture.XLinkNamespace;

    /// <summary>The layers one over the other, each filtered after it is drawn.</summary>
    /// <param name="tile">Draw each layer again one canvas over each way, so shapes run on across the edges.</param>
    public static Canvas Draw(IEnumerable<SvgLayer> layers, int width, int height, bool tile, string file)
    {
        var result = new Canvas(width, height);
        foreach (var layer in layers)
        {
            using var drawn = Render(layer.Text, width, height, tile, file);
            if (layer.Filter is null)
            {
                result.Composite(ToCanvas(drawn, width, height));
                continue;
            }

            // Not tiled again: the wrapped copies are already in the drawing, and repeating the
            // filtered image would lay its overflow over the opposite edges.
            using var filtered = Render(FilterText(layer.Filter, drawn, width, height), width, height, tile: false, file);
            result.Composite(ToCanvas(filtered, width, height));
        }

        return result;
    }

    /// <summary>
    /// The caller must dispose the returned surface. Text that yields no picture is blamed on the
    /// source file, a surface that cannot be made is not.
    /// </summary>
    private static SKSurface Render(string svgText, int width, int height, bool tile, string file)
    {
        using var svg = new SKSvg();
        var picture = svg.FromSvg(svgText) ?? throw new SourceException(file, "Svg.Skia read no picture from it");

        // Half floats between the filter steps: an outline's colour is read back from faint blurred alpha.
        var info = new SKImageInfo(width, height, SKColorType.RgbaF16, SKAlphaType.Premul);
        var surface = SKSurface.Create(info) ?? throw new InvalidOperationException($"SkiaSharp made no {width}x{height} surface");
        var canvas = surface.Canvas;
        canvas.Clear(SKColors.Transparent);
        // A tile is drawn nine times, at offsets -1 to 1 each way. On a 64 pixel wide tile, a
        // shape at x = 70 lands at x = 6 through dx = -1.
        var reach = tile ? 1 : 0;
        for (var dy = -reach; dy <= reach; dy++)
        {
            for (var dx = -reach; dx <= reach; dx++)
            {
                // Save and Restore keep each offset measured from the origin; without them the
                // translations would add up.
                canvas.Save();
                canvas.Translate(dx * width, dy * height);
                canvas.DrawPicture(picture);
                canvas.Restore();
            }
        }

        canvas.Flush();
        return surface;
    }

    /// <summary>An SVG that lays the filter on the drawing, carried as a 16-bit PNG so that faint edges keep their colour.</summary>
    private static string FilterText(XElement filter, SKSurface drawn, int width, int height)
    {
        using var image = drawn.Snapshot();
        using var png = image.Encode(SKEncodedImageFormat.Png, 100);
        var id = (string?)filter.Attribute("id") ?? "filter";
        var svg = new XElement(
            Svg + "svg",
            new XAttribute(XNamespace.Xmlns + "xlink", XLink),
            new XAttribute("width", width),
            new XAttribute("height", height),
            new XElement(Svg + "defs", new XElement(filter)),
            new XElement(
                Svg + "image",
                new XAttribute("x", 0),
                new XAttribute("y", 0),
                new XAttribute("width", width),
                new XAttribute("height", height),
                new XAttribute(XLink + "href", "data:image/png;base64," + Convert.ToBase64String(png.AsSpan())),
                new XAttribute("filter", $"url(#{id})")));
        return svg.ToString(SaveOptions.DisableFormatting);
    }

    private static Canvas ToCanvas(SKSurface surface, int width, int height)
    {
        var result = new Canvas(width, height);
        var floats = new SKImageInfo(width, height, SKColorType.RgbaF32, SKAlphaType.Premul);
        // Skia writes through a raw address, so the array must stay pinned until the read ends. A
        // row takes width * 16 bytes: four channels of four bytes each.
        var handle = GCHandle.Alloc(result.Pixels, GCHandleType.Pinned);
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
            // Float surfaces can hold values outside 0 to 1, so each channel is brought back into
            // that range before compositing.
            result.Pixels[i] = Math.Clamp(result.Pixels[i], 0f, 1f);
        }

        return result;
    }
}
