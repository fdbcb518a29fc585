using System.Globalization;
using System.Numerics;
using System.Text;
using Qim.Plinkets.PictureMaker.Description;
using Qim.Plinkets.PictureMaker.Raster;

namespace Qim.Plinkets.PictureMaker.Build;

/// <summary>Draws a description: every part on the full canvas with its outline, then the parts cropped and the whole put together.</summary>
public static class PictureRenderer
{
    public static RenderedPicture Render(PictureDescription picture)
    {
        var warnings = new List<string>();
        var whole = new Canvas(picture.Width, picture.Height);
        var parts = new List<RenderedImage>();
        foreach (var part in picture.Parts)
        {
            var canvas = DrawPart(part, picture.Width, picture.Height, picture.Tile);
            SilhouetteOutline.Apply(canvas, part.Outline.Width, part.Outline.Color, part.Outline.Darken);
            if (part.InWhole)
            {
                whole.Composite(canvas);
            }

            if (part.Name is not null)
            {
                parts.Add(CropPart(picture, part, canvas, warnings));
            }
        }

        if (!picture.Tile)
        {
            WarnAtEdge(whole, picture.Name, warnings);
        }

        var wholePivot = new Vector2(picture.Pivot.X / picture.Width, 1f - picture.Pivot.Y / picture.Height);
        var wholeImage = new RenderedImage(picture.Name, null, picture.Width, picture.Height, whole.ToRgbaBytes(), wholePivot, Vector2.Zero);
        return new RenderedPicture(picture.Name, wholeImage, parts, InfoText(wholeImage, parts), warnings);
    }

    /// <summary>The shapes of one part in order, each over what came before.</summary>
    public static Canvas DrawPart(PartDescription part, int width, int height, bool tile)
    {
        var canvas = new Canvas(width, height);
        var masks = new Dictionary<string, float[]>(StringComparer.Ordinal);
        foreach (var shape in part.Shapes)
        {
            float[]? union = null;
            foreach (var transform in Placements(shape))
            {
                var cover = Coverage(shape, transform, 0f, width, height, tile, masks);
                if (shape.Stroke is not null && shape.StrokeWidth > 0f)
                {
                    var grown = Coverage(shape, transform, shape.StrokeWidth, width, height, tile, masks);
                    if (shape.Fill is null)
                    {
                        MaskFilters.Subtract(grown, cover);
                    }

                    canvas.Fill(grown, shape.Stroke, Inverse(transform), shape.Opacity);
                }

                if (shape.Fill is not null)
                {
                    canvas.Fill(cover, shape.Fill, Inverse(transform), shape.Opacity);
                }

                union = union is null ? cover : Max(union, cover);
            }

            if (shape.Id is not null && union is not null)
            {
                masks[shape.Id] = union;
            }
        }

        return canvas;
    }

    private static float[] Coverage(ShapeDescription shape, Matrix3x2 transform, float grow, int width, int height, bool tile, Dictionary<string, float[]> masks)
    {
        var region = shape.Geometry.Region(transform, grow);
        if (tile)
        {
            region = Wrapped(region, width, height);
        }

        var cover = CoverageRasterizer.Rasterize(region, width, height);
        if (shape.Soften > 0f)
        {
            MaskFilters.Blur(cover, width, height, shape.Soften);
        }

        if (shape.Clip is not null)
        {
            MaskFilters.Multiply(cover, masks[shape.Clip]);
        }

        if (shape.Cut is not null)
        {
            MaskFilters.Subtract(cover, masks[shape.Cut]);
        }

        return cover;
    }

    private static IEnumerable<Matrix3x2> Placements(ShapeDescription shape)
    {
        yield return shape.Transform;
        if (shape.MirrorX is { } x)
        {
            yield return shape.Transform * Matrix3x2.CreateTranslation(-x, 0f) * Matrix3x2.CreateScale(-1f, 1f) * Matrix3x2.CreateTranslation(x, 0f);
        }
    }

    /// <summary>The region with copies shifted by one canvas each way, so a tile's shapes run on across its edges.</summary>
    private static List<Vector2[]> Wrapped(List<Vector2[]> region, int width, int height)
    {
        var result = new List<Vector2[]>();
        for (var dy = -1; dy <= 1; dy++)
        {
            for (var dx = -1; dx <= 1; dx++)
            {
                var shift = new Vector2(dx * width, dy * height);
                result.AddRange(region.Select(c => c.Select(p => p + shift).ToArray()));
            }
        }

        return result;
    }

    private static RenderedImage CropPart(PictureDescription picture, PartDescription part, Canvas canvas, List<string> warnings)
    {
        var (x, y, w, h) = canvas.VisibleBounds();
        if (w == 0)
        {
            warnings.Add($"{picture.Name}: part '{part.Name}' draws nothing");
            (x, y, w, h) = (0, 0, 1, 1);
        }

        var cropped = canvas.Crop(x, y, w, h);
        var pivot = new Vector2((part.Pivot.X - x) / w, 1f - (part.Pivot.Y - y) / h);
        var offset = new Vector2(part.Pivot.X - picture.Pivot.X, picture.Pivot.Y - part.Pivot.Y);
        return new RenderedImage($"{picture.Name}/{part.Name}", part.Name, w, h, cropped.ToRgbaBytes(), pivot, offset);
    }

    private static void WarnAtEdge(Canvas whole, string name, List<string> warnings)
    {
        var (x, y, w, h) = whole.VisibleBounds();
        if (w > 0 && (x == 0 || y == 0 || x + w == whole.Width || y + h == whole.Height))
        {
            warnings.Add($"{name}: the drawing reaches the edge of its {whole.Width}x{whole.Height} canvas; enlarge 'size' or move the shapes in");
        }
    }

    private static Matrix3x2 Inverse(Matrix3x2 m) => Matrix3x2.Invert(m, out var inverse) ? inverse : Matrix3x2.Identity;

    private static float[] Max(float[] a, float[] b)
    {
        for (var i = 0; i < a.Length; i++)
        {
            a[i] = MathF.Max(a[i], b[i]);
        }

        return a;
    }

    /// <summary>The information file: sizes, pivots and, for a cut picture, where each part goes.</summary>
    private static string InfoText(RenderedImage whole, IReadOnlyList<RenderedImage> parts)
    {
        var text = new StringBuilder();
        text.Append("{\n");
        text.Append(CultureInfo.InvariantCulture, $"  \"size\": [{whole.Width}, {whole.Height}],\n");
        text.Append(CultureInfo.InvariantCulture, $"  \"pivot\": {Pair(whole.Pivot)}");
        if (parts.Count > 0)
        {
            text.Append(",\n  \"parts\": {\n");
            for (var i = 0; i < parts.Count; i++)
            {
                var p = parts[i];
                text.Append(CultureInfo.InvariantCulture,
                    $"    \"{p.PartName}\": {{ \"size\": [{p.Width}, {p.Height}], \"pivot\": {Pair(p.Pivot)}, \"offset\": {Pair(p.Offset)} }}");
                text.Append(i + 1 < parts.Count ? ",\n" : "\n");
            }

            text.Append("  }");
        }

        text.Append("\n}\n");
        return text.ToString();
    }

    private static string Pair(Vector2 v) =>
        string.Create(CultureInfo.InvariantCulture, $"[{Round(v.X)}, {Round(v.Y)}]");

    private static float Round(float v)
    {
        var r = MathF.Round(v, 4);
        return r == 0f ? 0f : r; // never "-0"
    }
}
