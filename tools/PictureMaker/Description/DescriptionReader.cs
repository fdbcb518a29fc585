/*
 * Turns the JSON text of a picture into a PictureDescription, or throws an error that names the
 * file and the place in it. Read settles the size, pivot, palette and outline first, because parts
 * and shapes use them as defaults or look colours up in them. It then reads either a list of parts
 * or one nameless part made from the root's shapes; both ways go through ReadShapes, ReadShape,
 * ReadGeometry and ReadPaint. Each object is wrapped in a JsonFields, and RejectUnknown is called
 * on it only after its known fields have been asked for. A new field must therefore be read before
 * that call.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.RegularExpressions;
using Qim.Plinkets.PictureMaker.Raster;
using Stage.Mathematics;

namespace Qim.Plinkets.PictureMaker.Description;

/// <summary>Reads picture descriptions (see the README beside this tool for the format).</summary>
public static partial class DescriptionReader
{
    /// <summary>
    /// Largest width or height in pixels, itself allowed.
    /// </summary>
    public const int MaxSide = 4096;

    private static readonly JsonDocumentOptions Options = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    /// <summary>Reads the description file; <paramref name="name"/> is its picture's path below the descriptions folder, without extension.</summary>
    public static PictureDescription ReadFile(string file, string name) => Read(File.ReadAllText(file), file, name);

    /// <summary>
    /// The file argument is not opened here; it labels errors and is stored in the result.
    /// </summary>
    public static PictureDescription Read(string json, string file, string name)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, Options);
        }
        catch (JsonException e)
        {
            throw new DescriptionException(file, "", $"not valid JSON: {e.Message}");
        }

        // JsonElement values die with their document, so all reading has to finish inside this
        // block.
        using (document)
        {
            var root = new JsonFields(document.RootElement, file, "");
            var size = root.Vector("size");
            // Comparing with the floor refuses fractions such as 64.5, so the casts to int at the
            // end lose nothing.
            if (size.X < 1 || size.Y < 1 || size.X > MaxSide || size.Y > MaxSide || size.X != MathF.Floor(size.X) || size.Y != MathF.Floor(size.Y))
            {
                throw root.Error($"'size' must be two whole numbers from 1 to {MaxSide}");
            }

            // Without a 'pivot' the middle is used: (32, 16) for a picture of 64 by 32.
            var pivot = root.Vector("pivot", size / 2f);
            var tile = root.Flag("tile", false);
            var palette = ReadPalette(root);
            var outline = ReadOutline(root, OutlineStyle.Default, palette);
            // Only an outline written in the file with a width above 0 is an error. A tile that
            // merely inherits the default passes here and has it removed below.
            if (tile && root.Has("outline") && outline.Width > 0)
            {
                throw root.Error("a tile repeats edge to edge and cannot have an 'outline'");
            }

            if (tile)
            {
                outline = OutlineStyle.None;
            }

            var parts = new List<PartDescription>();
            if (root.Has("parts"))
            {
                if (tile)
                {
                    throw root.Error("a tile is one picture and cannot have 'parts'");
                }

                if (root.Has("shapes"))
                {
                    throw root.Error("a picture has either 'shapes' or 'parts', not both");
                }

                var list = root.List("parts");
                for (var i = 0; i < list.Count; i++)
                {
                    // The list being filled is also passed in, so that ReadPart can compare the
                    // new name with those before it.
                    parts.Add(ReadPart(list[i], file, i, pivot, outline, palette, parts));
                }

                if (parts.Count == 0)
                {
                    throw root.Error("'parts' is empty");
                }
            }
            else
            {
                // The nameless part takes the picture's own pivot and outline and counts as part
                // of the whole. Its empty prefix makes errors read "shapes[0]" with no part in
                // front.
                parts.Add(new PartDescription(null, pivot, outline, true, ReadShapes(root, "", palette)));
            }

            root.RejectUnknown();
            return new PictureDescription(name, file, (int)size.X, (int)size.Y, pivot, tile, parts);
        }
    }

    /// <summary>
    /// The pivot and outline passed in are the picture's, and they apply where the part gives none
    /// of its own.
    /// </summary>
    private static PartDescription ReadPart(
        JsonElement element, string file, int index, Vector2 pivot, OutlineStyle outline, Dictionary<string, Color> palette, List<PartDescription> earlier)
    {
        // Until the name has been checked, errors can point to the part only by its index.
        var fields = new JsonFields(element, file, $"parts[{index}]");
        var name = fields.Text("name") ?? throw fields.Error("'name' is missing");
        if (!PartName().IsMatch(name))
        {
            throw fields.Error($"part name '{name}' must be letters and digits, starting with a letter");
        }

        // The comparison minds case, so "Arm" and "arm" are two different parts.
        if (earlier.Any(p => p.Name == name))
        {
            throw fields.Error($"part name '{name}' is used twice");
        }

        var place = $"parts[{index}] '{name}'";
        fields = new JsonFields(element, file, place);
        // The result is dropped on purpose: this is a new JsonFields, and 'name' has to be asked
        // for again or RejectUnknown would not know it.
        fields.Text("name");
        var part = new PartDescription(
            name,
            fields.Vector("pivot", pivot),
            ReadOutline(fields, outline, palette),
            fields.Flag("inWhole", true),
            ReadShapes(fields, place + " ", palette));
        fields.RejectUnknown();
        return part;
    }

    /// <summary>
    /// Maps names to colours, case-sensitively; with no 'palette' the map is empty and only hex
    /// colours work.
    /// </summary>
    private static Dictionary<string, Color> ReadPalette(JsonFields root)
    {
        var palette = new Dictionary<string, Color>(StringComparer.Ordinal);
        if (root.Get("palette") is not { } element)
        {
            return palette;
        }

        var fields = new JsonFields(element, root.File, "palette");
        foreach (var entry in element.EnumerateObject())
        {
            if (!PartName().IsMatch(entry.Name))
            {
                throw fields.Error($"colour name '{entry.Name}' must be letters and digits, starting with a letter");
            }

            // The half-filled palette is passed in, so an entry may name an earlier one: "a":
            // "#112233" followed by "b": "a" works, but the reverse order fails. A repeated name
            // keeps its last value.
            palette[entry.Name] = ParseColor(entry.Value, fields, entry.Name, palette);
        }

        return palette;
    }

    /// <summary>
    /// A missing outline is inherited whole, "none" removes it, and an object replaces only the
    /// fields it gives. If the inherited style has width 4 and darken 0.5, { "width": 2 } yields
    /// width 2 and darken 0.5.
    /// </summary>
    private static OutlineStyle ReadOutline(JsonFields owner, OutlineStyle inherited, Dictionary<string, Color> palette)
    {
        if (owner.Get("outline") is not { } element)
        {
            return inherited;
        }

        if (element.ValueKind == JsonValueKind.String && element.GetString() == "none")
        {
            return OutlineStyle.None;
        }

        var fields = new JsonFields(element, owner.File, Join(owner.Place, "outline"));
        var width = fields.Number("width", inherited.Width);
        if (width < 0 || width > 32)
        {
            throw fields.Error("'width' must be from 0 to 32");
        }

        Color? color = inherited.Color;
        if (fields.Get("color") is { } c)
        {
            // Null stands for the automatic colour, so "auto" lets a part drop a fixed colour it
            // would inherit. The word is tested before the palette, so a palette entry called
            // "auto" cannot be reached from here.
            color = c.ValueKind == JsonValueKind.String && c.GetString() == "auto" ? null : ParseColor(c, fields, "color", palette);
        }

        // Out-of-range values are pulled in, not refused as 'width' is: 1.5 becomes 1.
        var darken = Math.Clamp(fields.Number("darken", inherited.Darken), 0f, 1f);
        fields.RejectUnknown();
        return new OutlineStyle(width, color, darken);
    }

    private static List<ShapeDescription> ReadShapes(JsonFields owner, string prefix, Dictionary<string, Color> palette)
    {
        var list = owner.List("shapes");
        var shapes = new List<ShapeDescription>();
        // A new set for each list, so ids are unique within one part and two parts may use the
        // same id.
        var ids = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < list.Count; i++)
        {
            shapes.Add(ReadShape(list[i], owner.File, prefix, i, palette, ids));
        }

        return shapes;
    }

    private static ShapeDescription ReadShape(JsonElement element, string file, string prefix, int index, Dictionary<string, Color> palette, HashSet<string> ids)
    {
        // Read in two steps, like a part's name: the type has to be known before it can appear in
        // the place shown by later errors.
        var typeFields = new JsonFields(element, file, $"{prefix}shapes[{index}]");
        var type = typeFields.Text("type") ?? throw typeFields.Error("'type' is missing");
        var f = new JsonFields(element, file, $"{prefix}shapes[{index}] ({type})");
        f.Text("type");
        var geometry = ReadGeometry(f, type);

        var fill = f.Get("fill") is { } fillElement ? ReadPaint(fillElement, f, "fill", palette) : null;
        var stroke = f.Get("stroke") is { } strokeElement ? ReadPaint(strokeElement, f, "stroke", palette) : null;
        // The default width depends on the stroke: 3 with one, 0 without.
        var strokeWidth = f.Number("strokeWidth", stroke is null ? 0f : 3f);

        // A shape with an id and no paint is drawn nowhere: it only gives a mask for later shapes to clip or cut with.
        if (fill is null && stroke is null && !f.Has("id"))
        {
            throw f.Error("a shape needs a 'fill', a 'stroke' or both (or an 'id', to serve only as a mask)");
        }

        if (strokeWidth < 0)
        {
            throw f.Error("'strokeWidth' must not be negative");
        }

        // The fixed point for scaling and turning; by default the centre of the geometry.
        var origin = f.Vector("origin", geometry.Centre);
        var offset = f.Vector("offset", Vector2.Zero);
        var rotate = f.Number("rotate", 0f);
        var scale = f.NumberOrVector("scale", Vector2.One);
        // Applied from left to right: move the origin to zero, scale, turn, then move back with
        // the offset. With origin (10, 10), scale 2, rotate 90 and offset (5, 0), the point (12,
        // 10) goes to (2, 0), (4, 0), (0, 4) and finally (15, 14). Another order would skew the
        // shape or swing it round the wrong point.
        var transform = Matrix3x2.CreateTranslation(-origin)
            * Matrix3x2.CreateScale(scale)
            * Matrix3x2.CreateRotation(rotate * MathF.PI / 180f)
            * Matrix3x2.CreateTranslation(origin + offset);
        // Moving and turning can always be undone, so a failure here comes from the scale.
        // Negative scales can be inverted and are accepted.
        if (!Matrix3x2.Invert(transform, out _))
        {
            throw f.Error("'scale' must not be zero");
        }

        // Null means no mirror, which keeps it apart from a mirror at 0.
        float? mirror = f.Get("mirror") is { } m ? f.ToNumber(m, "mirror") : null;
        var opacity = f.Number("opacity", 1f);
        if (opacity < 0 || opacity > 1)
        {
            throw f.Error("'opacity' must be from 0 to 1");
        }

        var soften = f.Number("soften", 0f);
        if (soften < 0 || soften > 64)
        {
            throw f.Error("'soften' must be from 0 to 64");
        }

        var id = f.Text("id");
        var clip = f.Text("clip");
        var cut = f.Text("cut");
        // Checked before this shape's own id is added, so a shape can refer only to earlier ones,
        // never to itself, and references cannot form a loop.
        foreach (var (key, reference) in new[] { ("clip", clip), ("cut", cut) })
        {
            if (reference is not null && !ids.Contains(reference))
            {
                throw f.Error($"'{key}' names '{reference}', which is no earlier shape's id in this part");
            }
        }

        if (id is not null && !ids.Add(id))
        {
            throw f.Error($"id '{id}' is used twice");
        }

        f.RejectUnknown();
        return new ShapeDescription(index, type, geometry, fill, stroke, strokeWidth, transform, mirror, opacity, soften, id, clip, cut);
    }

    /// <summary>
    /// Each type asks only for its own fields, so one that belongs to another type, such as
    /// 'radius' on a rect, is left for RejectUnknown in ReadShape. Circles, ellipses, rects,
    /// polygons and paths become filled outlines; lines and arcs become LineGeometry with a 'width'
    /// of their own, separate from 'strokeWidth'.
    /// </summary>
    private static ShapeGeometry ReadGeometry(JsonFields f, string type)
    {
        switch (type)
        {
            case "circle":
                return new ClosedGeometry(Flatten.Ellipse(f.Vector("center"), new Vector2(Positive(f, "radius"))));
            case "ellipse":
            {
                // The zero default sends a missing radius into the same error as one that is not
                // above 0.
                var radius = f.NumberOrVector("radius", Vector2.Zero);
                if (radius.X <= 0 || radius.Y <= 0)
                {
                    throw f.Error("'radius' must be one or two numbers above 0");
                }

                return new ClosedGeometry(Flatten.Ellipse(f.Vector("center"), radius));
            }

            case "rect":
            {
                var size = f.Vector("size");
                if (size.X <= 0 || size.Y <= 0)
                {
                    throw f.Error("'size' must be above 0 on both axes");
                }

                return new ClosedGeometry(Flatten.RoundedRect(f.Vector("center"), size, f.Number("corner", 0f)));
            }

            case "polygon":
                return new ClosedGeometry(Flatten.RoundedPolygon(f.Points("points", 3), f.Number("corner", 0f)));
            case "path":
                return new ClosedGeometry(Flatten.CatmullRom(f.Points("points", 3), closed: true).ToArray());
            case "line":
            {
                var points = f.Points("points", 2);
                var closed = f.Flag("closed", false);
                var smooth = f.Flag("smooth", false);
                // The closed flag goes to both calls: the curve needs it to bend through the
                // joint, and the geometry needs it to join the ends.
                return new LineGeometry(smooth ? Flatten.CatmullRom(points, closed) : points, Positive(f, "width"), closed);
            }

            case "arc":
                return new LineGeometry(
                    Flatten.Arc(f.Vector("center"), Positive(f, "radius"), f.Number("from"), f.Number("to")),
                    Positive(f, "width"),
                    closed: false);
            default:
                throw f.Error($"unknown shape '{type}' (circle, ellipse, rect, polygon, path, line or arc)");
        }
    }

    /// <summary>
    /// Reads a required number and refuses zero as well as negative values.
    /// </summary>
    private static float Positive(JsonFields f, string name)
    {
        var v = f.Number(name);
        return v > 0 ? v : throw f.Error($"'{name}' must be above 0");
    }

    /// <summary>
    /// Anything but an object is taken as a plain colour; an object is a gradient.
    /// </summary>
    private static Paint ReadPaint(JsonElement element, JsonFields owner, string name, Dictionary<string, Color> palette)
    {
        if (element.ValueKind != JsonValueKind.Object)
        {
            return new SolidPaint(ParseColor(element, owner, name, palette));
        }

        var f = new JsonFields(element, owner.File, Join(owner.Place, name));
        var kind = f.Text("gradient") ?? throw f.Error("'gradient' is missing (linear or radial)");
        var colors = f.List("colors").Select((c, i) => ParseColor(c, f, $"colors[{i}]", palette)).ToList();
        if (colors.Count < 2)
        {
            throw f.Error("a gradient needs at least two 'colors'");
        }

        var stops = GradientStops.Even(colors);
        if (f.Has("stops"))
        {
            var offsets = f.List("stops").Select(s => f.ToNumber(s, "stops")).ToList();
            // Neighbours may be equal, since only a falling offset is refused: 0, 0.5, 0.5, 1
            // passes for four colours, while 0, 0.6, 0.5, 1 does not.
            if (offsets.Count != colors.Count || offsets.Zip(offsets.Skip(1)).Any(p => p.Second < p.First))
            {
                throw f.Error("'stops' must be one rising offset for each colour");
            }

            stops = new GradientStops(offsets, colors);
        }

        // Only the chosen kind's fields are read, so 'from' in a radial gradient counts as unknown
        // below.
        Paint paint = kind switch
        {
            "linear" => new LinearGradientPaint(f.Vector("from"), f.Vector("to"), stops),
            "radial" => new RadialGradientPaint(f.Vector("center"), f.NumberOrVector("radius", Vector2.Zero), stops),
            _ => throw f.Error($"unknown gradient '{kind}' (linear or radial)"),
        };
        f.RejectUnknown();
        return paint;
    }

    /// <summary>
    /// The leading '#' decides the route: with it the text must parse as hex, without it the text
    /// must be a palette name. "FF0000" is therefore looked up as a name. Text stays null for
    /// values that are not strings, which makes the error describe the value instead of quoting it.
    /// </summary>
    private static Color ParseColor(JsonElement element, JsonFields owner, string name, Dictionary<string, Color> palette)
    {
        var text = element.ValueKind == JsonValueKind.String ? element.GetString() ?? "" : null;
        if (text is not null && text.StartsWith('#') && Color.TryParseHex(text, out var color))
        {
            return color;
        }

        if (text is not null && !text.StartsWith('#') && palette.TryGetValue(text, out var named))
        {
            return named;
        }

        var found = text is null ? JsonFields.Describe(element) : $"'{text}'";
        throw owner.Error($"'{name}': bad colour {found} (expected \"#RRGGBBAA\", \"#RRGGBB\" or a palette name)");
    }

    /// <summary>
    /// Builds nested places such as "shapes[2] (circle): fill"; at the root, where the place is
    /// empty, the name stands alone.
    /// </summary>
    private static string Join(string place, string name) => place.Length == 0 ? name : $"{place}: {name}";

    /// <summary>
    /// Shared by part names and palette names: "arm2" fits, "2arm" and "left-arm" do not. As no
    /// name can begin with '#', a palette name is never mistaken for a hex colour.
    /// </summary>
    [GeneratedRegex("^[A-Za-z][A-Za-z0-9]*$")]
    private static partial Regex PartName();
}
