/*
 * Turns a parsed SVG picture into finished images and the text of its information file. Render
 * draws an uncut picture in one go; a cut one is drawn part by part on canvases of the full size,
 * which are stacked into the whole and then cropped to what is visible. Pivots arrive in pixels
 * with y down and leave normalised with y up. Warnings gather in one list that the steps share and
 * the result carries.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Qim.Plinkets.PictureMaker.Source;

namespace Qim.Plinkets.PictureMaker.Build;

/// <summary>Draws a picture's SVG: every part on the full canvas with its outline, then the parts cropped and the whole put together.</summary>
public static class PictureRenderer
{
    public static RenderedPicture Render(SvgPicture picture)
    {
        var warnings = new List<string>();
        var parts = new List<RenderedImage>();
        Canvas whole;
        if (picture.Parts.Count == 0)
        {
            whole = SvgRasterizer.Draw(picture.LayersFor(null), picture.Width, picture.Height, picture.Tile, picture.File);
        }
        else
        {
            whole = new Canvas(picture.Width, picture.Height);
            foreach (var part in picture.Parts)
            {
                // Parts share the full canvas size, so they can be stacked without shifting; their
                // order in the source decides which lies on top. A part kept out of the whole is
                // still cropped and written as its own image.
                var canvas = SvgRasterizer.Draw(picture.LayersFor(part), picture.Width, picture.Height, tile: false, picture.File);
                if (part.InWhole)
                {
                    whole.Composite(canvas);
                }

                parts.Add(CropPart(picture, part, canvas, warnings));
            }
        }

        // A tile is not checked, since its drawing may run to the edges.
        if (!picture.Tile)
        {
            WarnAtEdge(whole, picture.Name, warnings);
        }

        // SVG counts y downwards and the pivot upwards: y 30 on a canvas 120 high becomes 1 -
        // 30/120 = 0.75.
        var wholePivot = new Vector2(picture.Pivot.X / picture.Width, 1f - picture.Pivot.Y / picture.Height);
        var wholeImage = new RenderedImage(picture.Name, null, picture.Width, picture.Height, whole.ToRgbaBytes(), wholePivot, Vector2.Zero);
        return new RenderedPicture(picture.Name, wholeImage, parts, InfoText(wholeImage, parts), warnings);
    }

    private static RenderedImage CropPart(SvgPicture picture, SvgPart part, Canvas canvas, List<string> warnings)
    {
        var (x, y, w, h) = canvas.VisibleBounds();
        // An empty part becomes the single pixel at the top left corner, which keeps the divisions
        // by w and h below valid.
        if (w == 0)
        {
            warnings.Add($"{picture.Name}: part '{part.Name}' draws nothing");
            (x, y, w, h) = (0, 0, 1, 1);
        }

        var cropped = canvas.Crop(x, y, w, h);
        // The pivot is measured against the cropped box, so it falls outside 0 to 1 when the
        // part's pivot lies beyond its visible pixels.
        var pivot = new Vector2((part.Pivot.X - x) / w, 1f - (part.Pivot.Y - y) / h);
        // The y terms are swapped to point up: a part pivot at y 40 under a picture pivot at y 100
        // gives +60.
        var offset = new Vector2(part.Pivot.X - picture.Pivot.X, picture.Pivot.Y - part.Pivot.Y);
        return new RenderedImage($"{picture.Name}/{part.Name}", part.Name, w, h, cropped.ToRgbaBytes(), pivot, offset);
    }

    private static void WarnAtEdge(Canvas whole, string name, List<string> warnings)
    {
        var (x, y, w, h) = whole.VisibleBounds();
        if (w > 0 && (x == 0 || y == 0 || x + w == whole.Width || y + h == whole.Height))
        {
            warnings.Add($"{name}: the drawing reaches the edge of its {whole.Width}x{whole.Height} canvas; enlarge the picture or move the shapes in");
        }
    }

    /// <summary>The information file: sizes, pivots and, for a cut picture, where each part goes.</summary>
    private static string InfoText(RenderedImage whole, IReadOnlyList<RenderedImage> parts)
    {
        // Line ends are written as "\n" and numbers in the invariant culture because
        // PictureBuilder.IsCurrent compares this text exactly; a difference between machines would
        // count as a change.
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
        // Four decimals keep tiny differences in the maths out of the file.
        var r = MathF.Round(v, 4);
        return r == 0f ? 0f : r; // never "-0"
    }
}
