using System.Globalization;
using System.Text;
using System.Xml.Linq;
using Qim.Plinkets.PictureMaker.Source;

namespace Qim.Plinkets.PictureMaker.Conversion;

/// <summary>
/// The SVG filter that draws the contour round a silhouette: its alpha grown by the width (a round kernel),
/// coloured with one colour or with a darker, richer shade of the colours nearby, and laid under the picture
/// only where the picture does not already cover, so see-through areas are not darkened from below.
/// </summary>
public static class OutlineFilter
{
    private static readonly XNamespace Svg = SvgPicture.SvgNamespace;

    public static XElement Build(string id, float width, string? color, float darken, int pictureWidth, int pictureHeight)
    {
        var filter = new XElement(
            Svg + "filter",
            new XAttribute("id", id),
            new XAttribute("filterUnits", "userSpaceOnUse"),
            new XAttribute("x", 0),
            new XAttribute("y", 0),
            new XAttribute("width", pictureWidth),
            new XAttribute("height", pictureHeight),
            new XAttribute("color-interpolation-filters", "sRGB"));
        GrowAlpha(filter, width);
        if (color is null)
        {
            // Darker: saturation up by a fifth, brightness times 'darken', then a quarter of the way to a deep plum.
            var k = 0.75f * darken;
            var own = k * (1.2f - 0.2f / 3f);
            var other = -k * 0.2f / 3f;
            string Row(int channel) =>
                string.Join(" ", Enumerable.Range(0, 3).Select(i => JsonToSvg.Fmt(i == channel ? own : other)).Append("0").Append("0"));
            filter.Add(
                Primitive("feGaussianBlur", "SourceGraphic", "near", ("stdDeviation", JsonToSvg.Fmt(0.37f * (width + 2f)))),
                Primitive("feColorMatrix", "near", "dark", ("type", "matrix"), ("values", $"{Row(0)}  {Row(1)}  {Row(2)}  0 0 0 0 1")),
                new XElement(Svg + "feFlood", new XAttribute("flood-color", "#0F080D"), new XAttribute("result", "plum")),
                Arithmetic("dark", "plum", "shade", 1, 1));
        }
        else
        {
            var alpha = color.Length == 9 ? int.Parse(color[7..], NumberStyles.HexNumber, CultureInfo.InvariantCulture) / 255f : 1f;
            filter.Add(new XElement(
                Svg + "feFlood",
                new XAttribute("flood-color", color[..7]),
                new XAttribute("flood-opacity", JsonToSvg.Fmt(alpha)),
                new XAttribute("result", "shade")));
        }

        filter.Add(
            Composite("shade", "grown", "in", "ring"),
            Composite("shade", "SourceAlpha", "in", "under"),
            Arithmetic("ring", "under", "rim", 1, -1),
            Arithmetic("SourceGraphic", "rim", null, 1, 1));
        return filter;
    }

    /// <summary>
    /// The alpha grown by the width, close to round. A square step and a cross step of one pixel each, repeated, make an
    /// octagon; the mean of a fuller one (one more square) and a leaner one (one more cross) comes within a fraction of
    /// a pixel of the disc all round. Both grow from the same octagon one step short, drawn once.
    /// </summary>
    private static void GrowAlpha(XElement filter, float width)
    {
        var steps = Math.Max(1, (int)MathF.Round(width));
        var crosses = Math.Clamp((int)MathF.Floor(2f * steps * (1f - 1f / MathF.Sqrt(2f))), 0, steps - 1);
        var squares = steps - 1 - crosses;
        var input = "SourceAlpha";
        if (squares > 0)
        {
            filter.Add(Primitive("feMorphology", input, "squares", ("operator", "dilate"), ("radius", squares.ToString(CultureInfo.InvariantCulture))));
            input = "squares";
        }

        for (var i = 0; i < crosses; i++)
        {
            Cross(filter, input, $"cross{i}");
            input = $"cross{i}";
        }

        filter.Add(Primitive("feMorphology", input, "fuller", ("operator", "dilate"), ("radius", "1")));
        Cross(filter, input, "leaner");
        filter.Add(Arithmetic("fuller", "leaner", "mean", 0.5f, 0.5f));

        // The octagons still reach a little past the disc where the edge runs at a slant: the faintest two sevenths go.
        filter.Add(new XElement(
            Svg + "feComponentTransfer",
            new XAttribute("in", "mean"),
            new XAttribute("result", "grown"),
            new XElement(Svg + "feFuncA", new XAttribute("type", "table"), new XAttribute("tableValues", "0 0 0 0.2 0.4 0.6 0.8 1"))));
    }

    private static void Cross(XElement filter, string input, string result) =>
        filter.Add(
            Primitive("feMorphology", input, result + "x", ("operator", "dilate"), ("radius", "1 0")),
            Primitive("feMorphology", input, result + "y", ("operator", "dilate"), ("radius", "0 1")),
            new XElement(Svg + "feBlend", new XAttribute("in", result + "x"), new XAttribute("in2", result + "y"), new XAttribute("mode", "lighten"), new XAttribute("result", result)));

    private static XElement Primitive(string name, string input, string result, params (string Name, string Value)[] attributes)
    {
        var element = new XElement(Svg + name, new XAttribute("in", input), new XAttribute("result", result));
        foreach (var (n, v) in attributes)
        {
            element.Add(new XAttribute(n, v));
        }

        return element;
    }

    private static XElement Composite(string input, string input2, string op, string result) =>
        new(Svg + "feComposite", new XAttribute("in", input), new XAttribute("in2", input2), new XAttribute("operator", op), new XAttribute("result", result));

    private static XElement Arithmetic(string input, string input2, string? result, float k2, float k3)
    {
        var element = new XElement(
            Svg + "feComposite",
            new XAttribute("in", input),
            new XAttribute("in2", input2),
            new XAttribute("operator", "arithmetic"),
            new XAttribute("k2", JsonToSvg.Fmt(k2)),
            new XAttribute("k3", JsonToSvg.Fmt(k3)));
        if (result is not null)
        {
            element.Add(new XAttribute("result", result));
        }

        return element;
    }
}
