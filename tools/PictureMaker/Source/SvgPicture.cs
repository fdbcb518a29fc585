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
        var pivot = Point(root, file, new Vector2(width / 2f, height / 2f));
        var tile = (string?)root.Attribute(Plk + "tile") == "true";
        var parts = new List<SvgPart>();
        foreach (var group in root.Elements().Where(e => e.Attribute(Plk + "part") is not null))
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

    /// <summary>The SVG text that draws only the named part (shown even when the whole picture hides it); null part: the whole picture.</summary>
    public string TextFor(SvgPart? part)
    {
        if (part is null)
        {
            return _document.ToString(SaveOptions.DisableFormatting);
        }

        var copy = new XDocument(_document);
        foreach (var group in copy.Root!.Elements().Where(e => e.Attribute(Plk + "part") is not null).ToList())
        {
            if ((string)group.Attribute(Plk + "part")! != part.Name)
            {
                group.Remove();
                continue;
            }

            group.Attribute("display")?.Remove();
            if (group.Attribute("style") is { } style)
            {
                style.Value = HiddenStyle().Replace(style.Value, "");
            }
        }

        return copy.ToString(SaveOptions.DisableFormatting);
    }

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

    [GeneratedRegex(@"display\s*:\s*none\s*;?")]
    private static partial Regex HiddenStyle();
}
