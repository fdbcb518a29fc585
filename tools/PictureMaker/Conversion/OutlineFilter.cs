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
    /// The alpha grown by the width, close to round: one-pixel steps, some square and some a cross, make an octagon;
    /// the mean of a fuller and a leaner octagon comes within a fraction of a pixel of the disc all round.
    /// </summary>
    private static void GrowAlpha(XElement filter, float width)
    {
        var steps = Math.Max(1, (int)MathF.Round(width));
        var ideal = 2f * steps * (1f - 1f / MathF.Sqrt(2f));
        var fuller = Math.Clamp((int)MathF.Floor(ideal), 0, steps);
        var leaner = Math.Clamp(fuller + 1, 0, steps);
        Octagon(filter, steps, fuller, "fuller");
        Octagon(filter, steps, leaner, "leaner");
        filter.Add(Arithmetic("fuller", "leaner", "mean", 0.5f, 0.5f));

        // The octagons still reach a little past the disc where the edge runs at a slant: the faintest two sevenths go.
        filter.Add(new XElement(
            Svg + "feComponentTransfer",
            new XAttribute("in", "mean"),
            new XAttribute("result", "grown"),
            new XElement(Svg + "feFuncA", new XAttribute("type", "table"), new XAttribute("tableValues", "0 0 0 0.2 0.4 0.6 0.8 1"))));
    }

    private static void Octagon(XElement filter, int steps, int crosses, string result)
    {
        var input = "SourceAlpha";
        for (var i = 0; i < steps; i++)
        {
            var output = i == steps - 1 ? result : $"{result}{i}";

            // Crosses spread through the run rather than bunched at one end; the order does not change the octagon.
            if ((i + 1) * crosses / steps > i * crosses / steps)
            {
                filter.Add(
                    Primitive("feMorphology", input, output + "x", ("operator", "dilate"), ("radius", "1 0")),
                    Primitive("feMorphology", input, output + "y", ("operator", "dilate"), ("radius", "0 1")),
                    new XElement(Svg + "feBlend", new XAttribute("in", output + "x"), new XAttribute("in2", output + "y"), new XAttribute("mode", "lighten"), new XAttribute("result", output)));
            }
            else
            {
                filter.Add(Primitive("feMorphology", input, output, ("operator", "dilate"), ("radius", "1")));
            }

            input = output;
        }
    }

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
