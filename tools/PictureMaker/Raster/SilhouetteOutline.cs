using Stage.Mathematics;

namespace Qim.Plinkets.PictureMaker.Raster;

/// <summary>
/// The contour around a whole picture: its alpha grown by the outline width with a soft one-pixel rim,
/// coloured either with one colour or with a darker shade of the picture's own colours nearby, and laid under the picture.
/// </summary>
public static class SilhouetteOutline
{
    /// <summary>Alpha below which a pixel is no part of the silhouette: it would not survive as a byte.</summary>
    private const float Faint = 0.5f / 255f;

    /// <param name="color">The outline colour; null to darken the nearby picture colours.</param>
    /// <param name="darken">How much of a nearby colour's brightness an automatic outline keeps.</param>
    public static void Apply(Canvas picture, float width, Color? color, float darken)
    {
        if (width <= 0f)
        {
            return;
        }

        var reach = (int)MathF.Ceiling(width + 1.5f);
        var kernel = new List<(int Dx, int Dy, float Distance)>();
        for (var dy = -reach; dy <= reach; dy++)
        {
            for (var dx = -reach; dx <= reach; dx++)
            {
                var distance = MathF.Sqrt(dx * dx + dy * dy);
                if (distance <= width + 1.5f)
                {
                    kernel.Add((dx, dy, distance));
                }
            }
        }

        var (bx, by, bw, bh) = picture.VisibleBounds();
        if (bw == 0)
        {
            return;
        }

        var w = picture.Width;
        var h = picture.Height;
        var src = picture.Pixels;
        var layer = new Canvas(w, h);
        var dst = layer.Pixels;
        for (var y = Math.Max(0, by - reach); y < Math.Min(h, by + bh + reach); y++)
        {
            for (var x = Math.Max(0, bx - reach); x < Math.Min(w, bx + bw + reach); x++)
            {
                var own = src[(y * w + x) * 4 + 3];
                if (own >= 0.999f)
                {
                    continue;
                }

                // A pixel's alpha says how far inside it the silhouette's edge runs, so the distance to the edge
                // through a neighbour is the distance to it less its alpha's share past one half.
                float nearest = float.MaxValue, r = 0f, g = 0f, b = 0f, total = 0f;
                foreach (var (dx, dy, distance) in kernel)
                {
                    var nx = x + dx;
                    var ny = y + dy;
                    if (nx < 0 || ny < 0 || nx >= w || ny >= h)
                    {
                        continue;
                    }

                    var j = (ny * w + nx) * 4;
                    var a = src[j + 3];
                    if (a < Faint)
                    {
                        continue;
                    }

                    nearest = MathF.Min(nearest, distance - (a - 0.5f));
                    var weight = a * (width + 2f - distance);
                    r += src[j] * weight;
                    g += src[j + 1] * weight;
                    b += src[j + 2] * weight;
                    total += a * weight;
                }

                var grown = Math.Clamp(width + 0.5f - nearest, 0f, 1f);
                // Only what the growth adds beyond the pixel's own alpha, so see-through areas are not darkened from below.
                var alpha = Math.Clamp((grown - own) / (1f - own), 0f, 1f);
                if (alpha <= 0f)
                {
                    continue;
                }

                var c = color ?? Darker(new Color(r / total, g / total, b / total), darken);
                var i = (y * w + x) * 4;
                var ca = c.A * alpha;
                dst[i] = c.R * ca;
                dst[i + 1] = c.G * ca;
                dst[i + 2] = c.B * ca;
                dst[i + 3] = ca;
            }
        }

        layer.Composite(picture);
        Array.Copy(dst, src, src.Length);
    }

    /// <summary>A darker, slightly richer shade, pulled a little towards a deep plum so that all outlines sit together.</summary>
    public static Color Darker(Color c, float keep)
    {
        var grey = (c.R + c.G + c.B) / 3f;
        var rich = new Color(grey + (c.R - grey) * 1.2f, grey + (c.G - grey) * 1.2f, grey + (c.B - grey) * 1.2f);
        var dark = new Color(rich.R * keep, rich.G * keep, rich.B * keep);
        var plum = new Color(0.24f, 0.13f, 0.2f);
        return new Color(
            Math.Clamp(dark.R * 0.75f + plum.R * 0.25f, 0f, 1f),
            Math.Clamp(dark.G * 0.75f + plum.G * 0.25f, 0f, 1f),
            Math.Clamp(dark.B * 0.75f + plum.B * 0.25f, 0f, 1f));
    }
}
