using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using System.Xml;
using System.Xml.Linq;

namespace Qim.Plinkets.PictureMaker.Source;

/// <summary>
/// One picture's source: an SVG file whose own attributes (in the picture namespace) say what SVG has no place for:
/// the pivot, whether it is a repeating tile, and which top-level groups are the parts.
/// </summary>
public sealed partial class SvgPicture
{
    public const string SvgNamespace = "http://www.w3.org/2000/svg";
    public const string XLinkNamespace = "http://www.w3.org/1999/xlink";
    public const string PictureNamespace = "urn:plinkets:picture";
    public const int MaxSide = 4096;

    private static readonly XNamespace Plk = PictureNamespace;
    private readonly XDocument _document;

    private SvgPicture(string name, string file, XDocument document, int width, int height, Vector2 pivot, bool tile, IReadOnlyList<SvgPart> parts)
    {
        Name = name;
        File = file;
        _document = document;
        Width = width;
        Height = height;
        Pivot = pivot;
        Tile = tile;
        Parts = parts;
    }

    /// <summary>The picture's path below the sources folder, without extension ("Kitchen/Egg").</summary>
    public string Name { get; }

    public string File { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The point the game places the picture by, in picture pixels from the top left, y down.</summary>
    public Vector2 Pivot { get; }

    /// <summary>A repeating backdrop: what runs over one edge comes in at the opposite one.</summary>
    public bool Tile { get; }

    /// <summary>The parts in drawing order; empty for a picture drawn in one piece.</summary>
    public IReadOnlyList<SvgPart> Parts { get; }

    public static SvgPicture ReadFile(string file, string name) => Read(System.IO.File.ReadAllText(file), file, name);

    public static SvgPicture Read(string text, string file, string name)
    {
        XDocument document;
        try
        {
            document = XDocument.Parse(text);
        }
        catch (XmlException e)
        {
            throw new SourceException(file, $"not valid XML: {e.Message}");
        }

        var root = document.Root!;
        if (root.Name != XName.Get("svg", SvgNamespace))
        {
            throw new SourceException(file, $"the root element is <{root.Name.LocalName}>, not an SVG <svg>");
        }

        var width = Side(root, "width", file);
        var height = Side(root, "height", file);
        var viewBox = ((string?)root.Attribute("viewBox") ?? $"0 0 {width} {height}").Split([' ', ','], StringSplitOptions.RemoveEmptyEntries);
        float[] expected = [0f, 0f, width, height];
        if (viewBox.Length != 4 || viewBox.Where((v, i) => !float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var n) || n != expected[i]).Any())
        {
            // Pivots are in drawing units; they are pixels only while the view box is the picture itself.
            throw new SourceException(file, $"'viewBox' must be \"0 0 {width} {height}\" (the picture's own size), found '{string.Join(' ', viewBox)}'");
        }

        var pivot = Point(root, file, new Vector2(width / 2f, height / 2f));
        var tile = (string?)root.Attribute(Plk + "tile") == "true";
        var parts = new List<SvgPart>();
        foreach (var group in root.Elements().Where(IsPart))
        {
            var partName = (string)group.Attribute(Plk + "part")!;
            if (!PartName().IsMatch(partName))
            {
                throw new SourceException(file, $"part name '{partName}' must be letters and digits, starting with a letter");
            }

            if (parts.Any(p => p.Name == partName))
            {
                throw new SourceException(file, $"part name '{partName}' is used twice");
            }

            parts.Add(new SvgPart(partName, Point(group, file, pivot), !IsHidden(group)));
        }

        if (tile && parts.Count > 0)
        {
            throw new SourceException(file, "a tile is one picture and cannot have parts");
        }

        return new SvgPicture(name, file, document, width, height, pivot, tile, parts);
    }

    /// <summary>
    /// What draws the named part (shown even when the whole picture hides it), or with a null part the whole picture:
    /// each top-level group alone, its filter taken off to be laid on its finished drawing. Svg.Skia leaves out the
    /// clips inside a filtered group, so the group is drawn first and filtered after.
    /// </summary>
    public IReadOnlyList<SvgLayer> LayersFor(SvgPart? part)
    {
        var root = _document.Root!;
        var drawn = root.Elements()
            .Where(e => e.Name.LocalName != "defs")
            .Where(e => part is null ? !IsPart(e) || !IsHidden(e) : (string?)e.Attribute(Plk + "part") == part.Name)
            .ToList();
        var layers = new List<SvgLayer>();
        foreach (var element in drawn)
        {
            var copy = new XElement(root.Name, root.Attributes(), root.Elements().Where(e => e.Name.LocalName == "defs"));
            var group = new XElement(element);
            group.Attribute("display")?.Remove();
            if (group.Attribute("style") is { } style)
            {
                style.Value = HiddenStyle().Replace(style.Value, "");
            }

            XElement? filter = null;
            if (group.Attribute("filter") is { } reference)
            {
                filter = FindFilter(reference.Value);
                reference.Remove();
            }

            copy.Add(group);
            layers.Add(new SvgLayer(copy.ToString(SaveOptions.DisableFormatting), filter));
        }

        return layers;
    }

    private XElement FindFilter(string reference)
    {
        var match = FilterReference().Match(reference);
        var id = match.Success ? match.Groups[1].Value : "";
        return _document.Descendants(XName.Get("filter", SvgNamespace)).FirstOrDefault(f => (string?)f.Attribute("id") == id)
            ?? throw new SourceException(File, $"filter '{reference}' names no <filter> in the file");
    }

    private static bool IsPart(XElement element) => element.Attribute(Plk + "part") is not null;

    /// <summary>Hidden as drawing programs hide a layer: display="none" or style="display:none".</summary>
    private static bool IsHidden(XElement group) =>
        (string?)group.Attribute("display") == "none" || HiddenStyle().IsMatch((string?)group.Attribute("style") ?? "");

    private static int Side(XElement root, string name, string file)
    {
        var text = ((string?)root.Attribute(name) ?? "").Trim();
        if (text.EndsWith("px", StringComparison.Ordinal))
        {
            text = text[..^2];
        }

        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) || value < 1 || value > MaxSide)
        {
            throw new SourceException(file, $"'{name}' must be a whole number of pixels from 1 to {MaxSide}, found '{text}'");
        }

        return value;
    }

    private static Vector2 Point(XElement element, string file, Vector2 fallback)
    {
        if (element.Attribute(Plk + "pivot") is not { } attribute)
        {
            return fallback;
        }

        var numbers = attribute.Value.Split([' ', ','], StringSplitOptions.RemoveEmptyEntries);
        if (numbers.Length == 2
            && float.TryParse(numbers[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var x)
            && float.TryParse(numbers[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var y))
        {
            return new Vector2(x, y);
        }

        throw new SourceException(file, $"pivot '{attribute.Value}' must be two numbers, x and y");
    }

    [GeneratedRegex("^[A-Za-z][A-Za-z0-9]*$")]
    private static partial Regex PartName();

    [GeneratedRegex(@"^\s*url\(\s*#([^)\s]+)\s*\)\s*$")]
    private static partial Regex FilterReference();

    [GeneratedRegex(@"display\s*:\s*none\s*;?")]
    private static partial Regex HiddenStyle();
}
