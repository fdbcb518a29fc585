/*
 * Lays pictures out left to right in rows, paints a grey checkerboard exactly as large as that
 * layout, then blends the pictures over it. Placing runs first because the sheet's size is known
 * only once the last picture has its spot. The positions are kept in a list and used again for the
 * blending pass.
 */
namespace Qim.Plinkets.PictureMaker.Build;

/// <summary>All pictures side by side on one checkered sheet, for looking them over together.</summary>
public static class ContactSheet
{
    private const int Gap = 16;
    private const int MaxRowWidth = 2400;

    public static RenderedImage Compose(IEnumerable<RenderedImage> images)
    {
        var list = images.ToList();
        var placed = new List<(RenderedImage Image, int X, int Y)>();
        int x = Gap, y = Gap, rowHeight = 0, width = Gap;
        foreach (var image in list)
        {
            // The x > Gap test stops an empty row from wrapping, so a picture wider than 2400 gets
            // a row to itself and widens the sheet.
            if (x > Gap && x + image.Width + Gap > MaxRowWidth)
            {
                x = Gap;
                y += rowHeight + Gap;
                rowHeight = 0;
            }

            placed.Add((image, x, y));
            x += image.Width + Gap;
            // By now x includes the gap after the picture, so the widest row brings its own right
            // margin.
            width = Math.Max(width, x);
            rowHeight = Math.Max(rowHeight, image.Height);
        }

        // No pictures at all still gives a sheet of 16 by 32.
        var height = y + rowHeight + Gap;
        var sheet = new Canvas(width, height);
        for (var py = 0; py < height; py++)
        {
            for (var px = 0; px < width; px++)
            {
                var shade = ((px / 12) + (py / 12)) % 2 == 0 ? 0.93f : 0.84f;
                var i = (py * width + px) * 4;
                sheet.Pixels[i] = shade;
                sheet.Pixels[i + 1] = shade;
                sheet.Pixels[i + 2] = shade * 1.02f > 1f ? 1f : shade * 1.02f;
                sheet.Pixels[i + 3] = 1f;
            }
        }

        foreach (var (image, left, top) in placed)
        {
            for (var iy = 0; iy < image.Height; iy++)
            {
                for (var ix = 0; ix < image.Width; ix++)
                {
                    var s = (iy * image.Width + ix) * 4;
                    var a = image.Rgba[s + 3] / 255f;
                    var d = ((top + iy) * width + left + ix) * 4;
                    for (var c = 0; c < 3; c++)
                    {
                        // The checkerboard is opaque, so a plain weighted mix is enough and the
                        // sheet's alpha stays 1.
                        sheet.Pixels[d + c] = image.Rgba[s + c] / 255f * a + sheet.Pixels[d + c] * (1f - a);
                    }
                }
            }
        }

        return new RenderedImage("sheet", null, width, height, sheet.ToRgbaBytes(), default, default);
    }
}
