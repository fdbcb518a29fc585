/*
 * Reads a JSON shape description and builds an SVG tree from it. Convert makes one instance per
 * description, and Run drives it: size and palette first, since filter regions and colours depend
 * on them, then one group per part or a single group for an uncut picture. AddShape turns a shape
 * into an element through Geometry, Transform and Paint. Filters, clips, masks and gradients are
 * collected in one shared defs element along the way and are referred to by id. ConvertFolder runs
 * this over a folder and replaces the files.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Xml.Linq;
using Qim.Plinkets.PictureMaker.Source;

namespace Qim.Plinkets.PictureMaker.Conversion;

/// <summary>
/// Turns one of the old JSON shape descriptions into the SVG that replaces it, drawing the same picture:
/// shapes become SVG elements, softened edges a blur, clips clip paths and the silhouette outline a filter.
/// </summary>
public sealed class JsonToSvg
{
    private static readonly XNamespace Svg = SvgPicture.SvgNamespace;
    private static readonly XNamespace XLink = SvgPicture.XLinkNamespace;
    private static readonly XNamespace Plk = SvgPicture.PictureNamespace;

    private readonly string _file;
    /// <summary>
    /// Collects what the drawing refers to by id. It is hung into the svg before the shapes are
    /// converted, and what is added later appears there because it is the same element.
    /// </summary>
    private readonly XElement _defs = new(Svg + "defs");
    /// <summary>
    /// Ids of the outline filters, soften filters and clip paths already in defs, so that shapes
    /// with equal settings share one definition.
    /// </summary>
    private readonly HashSet<string> _defined = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _palette = new(StringComparer.Ordinal);
    private int _width;
    private int _height;
    private int _gradients;
    private int _rings;

    private JsonToSvg(string file) => _file = file;

    /// <summary>The SVG text for the description; a description it cannot carry over is an error naming the file.</summary>
    public static string Convert(string json, string file) => new JsonToSvg(file).Run(json);

    /// <summary>Converts every description below the folder in place: each "Name.json" becomes "Name.svg" and the JSON goes.</summary>
    public static IReadOnlyList<string> ConvertFolder(string folder)
    {
        var converted = new List<string>();
        // Order reads the whole listing before the first file is handled, so the files written and
        // deleted in the loop do not disturb it.
        foreach (var file in Directory.EnumerateFiles(folder, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            // Conversion and writing come before the delete: if either throws, the JSON is still
            // there. Files handled earlier in the run stay converted.
            var svg = Convert(File.ReadAllText(file), file);
            File.WriteAllText(Path.ChangeExtension(file, ".svg"), svg);
            File.Delete(file);
            converted.Add(file);
        }

        return converted;
    }

    private string Run(string json)
    {
        using var document = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        var root = document.RootElement;
        var size = Vector(root, "size");
        // Fractions are cut off, so 127.9 becomes 127.
        _width = (int)size.X;
        _height = (int)size.Y;
        // The palette must be filled before the outline is read, because an outline colour may be
        // a palette name.
        if (root.TryGetProperty("palette", out var palette))
        {
            foreach (var entry in palette.EnumerateObject())
            {
                _palette[entry.Name] = entry.Value.GetString()!;
            }
        }

        var tile = root.TryGetProperty("tile", out var t) && t.GetBoolean();
        // The starting outline is 4 wide, takes its colour automatically (null) and darkens by
        // 0.5. A tile starts with none and its root outline setting is not read, though a part can
        // still bring its own.
        var outline = tile ? null : ReadOutline(root, new OutlineSpec(4f, null, 0.5f));
        var svg = new XElement(
            Svg + "svg",
            new XAttribute(XNamespace.Xmlns + "xlink", XLink),
            new XAttribute(XNamespace.Xmlns + "plk", Plk),
            new XAttribute("width", _width),
            new XAttribute("height", _height),
            new XAttribute("viewBox", $"0 0 {_width} {_height}"));
        if (root.TryGetProperty("pivot", out _))
        {
            svg.Add(new XAttribute(Plk + "pivot", Pair(Vector(root, "pivot"))));
        }

        if (tile)
        {
            svg.Add(new XAttribute(Plk + "tile", "true"));
        }

        svg.Add(_defs);
        if (root.TryGetProperty("parts", out var parts))
        {
            foreach (var part in parts.EnumerateArray())
            {
                var name = part.GetProperty("name").GetString()!;
                var group = new XElement(Svg + "g", new XAttribute("id", name), new XAttribute(Plk + "part", name));
                if (part.TryGetProperty("pivot", out _))
                {
                    group.Add(new XAttribute(Plk + "pivot", Pair(Vector(part, "pivot"))));
                }

                // A missing inWhole counts as true; an explicit false hides the group.
                if (part.TryGetProperty("inWhole", out var inWhole) && !inWhole.GetBoolean())
                {
                    group.Add(new XAttribute("display", "none"));
                }

                AddOutline(group, ReadOutline(part, outline));
                // The part's name goes in front of the shape ids, so "shell" in part "Top" becomes
                // "Top-shell" and can appear again in another part.
                AddShapes(group, part.GetProperty("shapes"), name + "-");
                svg.Add(group);
            }
        }
        else
        {
            var group = new XElement(Svg + "g", new XAttribute("id", "picture"));
            AddOutline(group, outline);
            AddShapes(group, root.GetProperty("shapes"), "");
            svg.Add(group);
        }

        // This has to wait until the shapes are done, since they are what fills defs.
        if (!_defs.HasElements)
        {
            _defs.Remove();
        }

        // Turning an element into text leaves out the XML declaration, so it is put in front by
        // hand.
        return new XDocument(new XDeclaration("1.0", "UTF-8", null), svg).Declaration + "\n" + svg + "\n";
    }

    /// <summary>
    /// Without an "outline" entry the inherited one holds, and a string value switches it off. An
    /// object overrides field by field: a root outline of width 6 in #222222 and a part with darken
    /// 0.3 give width 6, #222222 and 0.3. If the inherited outline is off, missing fields come from
    /// the defaults. A width of zero or less also means no outline.
    /// </summary>
    private OutlineSpec? ReadOutline(JsonElement owner, OutlineSpec? inherited)
    {
        if (!owner.TryGetProperty("outline", out var o))
        {
            return inherited;
        }

        if (o.ValueKind == JsonValueKind.String)
        {
            return null;
        }

        var basis = inherited ?? new OutlineSpec(4f, null, 0.5f);
        var width = o.TryGetProperty("width", out var w) ? w.GetSingle() : basis.Width;
        var color = basis.Color;
        if (o.TryGetProperty("color", out var c))
        {
            // Here "auto" clears an inherited colour, which is different from leaving the field
            // out.
            color = c.GetString() == "auto" ? null : Colour(c);
        }

        var darken = o.TryGetProperty("darken", out var d) ? Math.Clamp(d.GetSingle(), 0f, 1f) : basis.Darken;
        return width > 0f ? new OutlineSpec(width, color, darken) : null;
    }

    private void AddOutline(XElement group, OutlineSpec? outline)
    {
        if (outline is null)
        {
            return;
        }

        // The id spells out the settings, so equal outlines meet in one filter. The default is
        // plain "outline"; width 2.5 with darken 0.3 becomes "outline-2_5-0_3" once the dots are
        // replaced.
        var id = outline.Color is null
            ? Fmt(outline.Width) == "4" && Fmt(outline.Darken) == "0.5" ? "outline" : $"outline-{Fmt(outline.Width)}-{Fmt(outline.Darken)}"
            : $"outline-{Fmt(outline.Width)}-{outline.Color.TrimStart('#')}";
        id = id.Replace('.', '_');
        if (_defined.Add(id))
        {
            _defs.Add(OutlineFilter.Build(id, outline.Width, outline.Color, outline.Darken, _width, _height));
        }

        group.Add(new XAttribute("filter", $"url(#{id})"));
    }

    private void AddShapes(XElement group, JsonElement shapes, string prefix)
    {
        // What each id's clip path is built from, so a later clip can name it.
        var masks = new Dictionary<string, List<XElement>>(StringComparer.Ordinal);
        // The index counts every shape, including those with an id of their own, so it matches the
        // position in the JSON array that error messages quote.
        var index = 0;
        foreach (var shape in shapes.EnumerateArray())
        {
            AddShape(group, shape, prefix, index++, masks);
        }
    }

    /// <summary>
    /// Fill and stroke decide how a shape is drawn: both give a filled shape with a contour, a
    /// stroke alone gives a ring, and neither gives a mask that clips can use. Mirror, clip and
    /// soften are then applied to what was painted. A shape with its own id is entered in masks at
    /// the end, so a clip can name only shapes that come before it in the same group.
    /// </summary>
    private void AddShape(XElement group, JsonElement s, string prefix, int index, Dictionary<string, List<XElement>> masks)
    {
        var type = s.GetProperty("type").GetString()!;
        var ownId = s.TryGetProperty("id", out var idElement) ? idElement.GetString() : null;
        var hasFill = s.TryGetProperty("fill", out var fill);
        var hasStroke = s.TryGetProperty("stroke", out var stroke);
        var isLine = type is "line" or "arc";
        if (isLine && hasStroke)
        {
            throw new InvalidDataException($"{_file}: shapes[{index}] ({type}): a contour round a line does not convert; draw a wider line under it");
        }

        var mirror = s.TryGetProperty("mirror", out var m) ? m.GetSingle() : (float?)null;
        var (element, centre) = Geometry(s, type);
        // Shapes without an id are named by position: the fourth shape of part "Top" is "Top-s3".
        var elementId = prefix + (ownId ?? $"s{index}");
        // The id is needed when something refers to the element with "use": its mirror image or a
        // clip path.
        var needsId = mirror is not null || ownId is not null;
        // A stroke without a fill must leave the inside open, which a plain SVG stroke would not,
        // as it straddles the edge.
        var ring = hasStroke && !hasFill;
        if (Transform(s, centre) is { } transform)
        {
            element.Add(new XAttribute("transform", transform));
        }

        var opacity = s.TryGetProperty("opacity", out var o) ? o.GetSingle() : 1f;
        if (opacity < 1f)
        {
            element.Add(new XAttribute("opacity", Fmt(opacity)));
        }

        var strokeWidth = s.TryGetProperty("strokeWidth", out var sw) ? sw.GetSingle() : 3f;
        var painted = new List<XElement>();
        if (ring)
        {
            // A ring lies just outside its shape: a stroke twice as wide, masked off inside the shape.
            element.Add(new XAttribute("id", elementId));
            _defs.Add(element);
            var ringId = $"ring-{++_rings}";
            var region = new XElement(Svg + "rect", Region(), new XAttribute("fill", "white"));
            // White shows and black hides. With strokeWidth 3 the stroke is 6 wide, 3 on either
            // side of the edge; the black shape hides the inner 3 and the outer 3 remain.
            _defs.Add(new XElement(
                Svg + "mask",
                new XAttribute("id", ringId),
                new XAttribute("maskUnits", "userSpaceOnUse"),
                Region(),
                region,
                Use(elementId, null, new XAttribute("fill", "black"))));
            var use = Use(elementId, null, new XAttribute("fill", "none"));
            Paint(use, "stroke", stroke);
            use.Add(new XAttribute("stroke-width", Fmt(2f * strokeWidth)), new XAttribute("stroke-linejoin", "round"));
            painted.Add(new XElement(Svg + "g", new XAttribute("mask", $"url(#{ringId})"), use));
        }
        else if (hasFill || hasStroke)
        {
            if (needsId)
            {
                element.Add(new XAttribute("id", elementId));
            }

            if (isLine)
            {
                // A line's colour stands under "fill" in the JSON but is a stroke in SVG. The fill
                // must be present here, because a line with a stroke was refused above.
                element.Add(new XAttribute("fill", "none"));
                Paint(element, "stroke", fill);
                element.Add(
                    new XAttribute("stroke-width", Fmt(s.GetProperty("width").GetSingle())),
                    new XAttribute("stroke-linecap", "round"),
                    new XAttribute("stroke-linejoin", "round"));
            }
            else
            {
                if (hasFill)
                {
                    Paint(element, "fill", fill);
                }

                if (hasStroke)
                {
                    // The contour lies outside the fill: a stroke twice as wide, drawn first.
                    Paint(element, "stroke", stroke);
                    // With paint-order "stroke" the fill covers the inner half of the doubled
                    // stroke, which leaves strokeWidth visible outside.
                    element.Add(
                        new XAttribute("stroke-width", Fmt(2f * strokeWidth)),
                        new XAttribute("stroke-linejoin", "round"),
                        new XAttribute("paint-order", "stroke"));
                }
            }

            painted.Add(element);
        }
        else
        {
            // Only a mask: kept out of the drawing, named for the clips that use it.
            element.Add(new XAttribute("id", elementId));
            _defs.Add(element);
        }

        if (mirror is { } x)
        {
            // The matrix maps a point at px to 2x - px: with mirror 64, a point at 20 lands at
            // 108. Since "use" refers to the finished element, the shape's own transform is
            // applied before the mirroring.
            painted.Add(Use(elementId, $"matrix(-1 0 0 1 {Fmt(2f * x)} 0)"));
        }

        var clip = s.TryGetProperty("clip", out var c) ? c.GetString() : null;
        var soften = s.TryGetProperty("soften", out var so) ? so.GetSingle() : 0f;
        if (s.TryGetProperty("cut", out _))
        {
            throw new InvalidDataException($"{_file}: shapes[{index}] ({type}): 'cut' does not convert; no picture uses it");
        }

        if (clip is not null || soften > 0f)
        {
            // Clip and blur sit on a wrapper rather than on the element, because a clip path is
            // read in the coordinates of the element it is set on and would follow that element's
            // transform. SVG filters before it clips, so a softened shape still ends sharply at
            // its clip.
            var wrapper = new XElement(Svg + "g");
            if (soften > 0f)
            {
                wrapper.Add(new XAttribute("filter", $"url(#{SoftenFilter(soften)})"));
            }

            if (clip is not null)
            {
                wrapper.Add(new XAttribute("clip-path", $"url(#{ClipPath(prefix + clip, masks)})"));
            }

            wrapper.Add(painted);
            group.Add(wrapper);
        }
        else
        {
            group.Add(painted);
        }

        if (ownId is not null)
        {
            // A shape's own clip is handed on to its mask, so a clip that names an already clipped
            // shape is limited by both.
            var clipOfMask = clip is null ? null : ClipPath(prefix + clip, masks);
            var uses = new List<XElement> { Use(elementId, null) };
            if (mirror is { } mx)
            {
                uses.Add(Use(elementId, $"matrix(-1 0 0 1 {Fmt(2f * mx)} 0)"));
            }

            if (clipOfMask is not null)
            {
                uses.ForEach(u => u.Add(new XAttribute("clip-path", $"url(#{clipOfMask})")));
            }

            // Stored only after the shape's own clip was looked up, so a shape cannot be clipped
            // by itself.
            masks[prefix + ownId] = uses;
        }
    }

    /// <summary>
    /// The clip path is built the first time a shape asks for it; later requests get the same id
    /// back. An id that is not in masks ends the conversion with an exception.
    /// </summary>
    private string ClipPath(string maskId, Dictionary<string, List<XElement>> masks)
    {
        var id = "clip-" + maskId;
        if (_defined.Add(id))
        {
            // Copies go into defs, so the stored elements stay free of any parent.
            _defs.Add(new XElement(Svg + "clipPath", new XAttribute("id", id), masks[maskId].Select(u => new XElement(u))));
        }

        return id;
    }

    private string SoftenFilter(float soften)
    {
        // Three box blurs each way of this radius were the old soft edge; a Gaussian of the same spread matches it.
        var box = Math.Max(1, (int)MathF.Round(soften / 1.5f));
        // A box blur of radius r has a variance of r(r + 1)/3, and three in a row add up to r(r +
        // 1). Soften 6 gives radius 4 and a deviation of √20, about 4.472. The radius is at least
        // 1, so even the smallest soften has an effect.
        var sigma = MathF.Sqrt(box * (box + 1f));
        var id = "soften-" + Fmt(soften).Replace('.', '_');
        if (_defined.Add(id))
        {
            _defs.Add(new XElement(
                Svg + "filter",
                new XAttribute("id", id),
                new XAttribute("filterUnits", "userSpaceOnUse"),
                Region(),
                new XAttribute("color-interpolation-filters", "sRGB"),
                new XElement(Svg + "feGaussianBlur", new XAttribute("stdDeviation", Fmt(sigma)))));
        }

        return id;
    }

    /// <summary>
    /// Covers the canvas and one canvas size around it, so strokes and blurs that cross the edge
    /// are not cut off early. For 100 by 80 this is x -100, y -80, width 300, height 240.
    /// </summary>
    private XAttribute[] Region() =>
    [
        new("x", -_width), new("y", -_height), new("width", 3 * _width), new("height", 3 * _height),
    ];

    private static XElement Use(string id, string? transform, params object[] more)
    {
        var use = new XElement(Svg + "use", new XAttribute(XLink + "href", "#" + id));
        if (transform is not null)
        {
            use.Add(new XAttribute("transform", transform));
        }

        use.Add(more);
        return use;
    }

    /// <summary>
    /// Besides the element this returns the point that Transform turns and scales about by default:
    /// the given center where the shape has one, otherwise the middle of the bounds of its points
    /// or of the samples PathData returns with a curve. An arc uses its samples too, not the center
    /// of its circle.
    /// </summary>
    private (XElement Element, Vector2 Centre) Geometry(JsonElement s, string type)
    {
        switch (type)
        {
            case "circle":
            {
                var c = Vector(s, "center");
                var r = s.GetProperty("radius").GetSingle();
                return (new XElement(Svg + "circle", new XAttribute("cx", Fmt(c.X)), new XAttribute("cy", Fmt(c.Y)), new XAttribute("r", Fmt(r))), c);
            }

            case "ellipse":
            {
                var c = Vector(s, "center");
                var r = NumberOrVector(s.GetProperty("radius"));
                return (new XElement(
                    Svg + "ellipse",
                    new XAttribute("cx", Fmt(c.X)),
                    new XAttribute("cy", Fmt(c.Y)),
                    new XAttribute("rx", Fmt(r.X)),
                    new XAttribute("ry", Fmt(r.Y))), c);
            }

            case "rect":
            {
                var c = Vector(s, "center");
                var size = Vector(s, "size");
                // A corner larger than half the shorter side is cut back: 15 on a rect of 40 by 20
                // becomes 10, which makes the short ends round. SVG takes ry from rx when ry is
                // missing.
                var corner = Math.Clamp(s.TryGetProperty("corner", out var k) ? k.GetSingle() : 0f, 0f, MathF.Min(size.X, size.Y) / 2f);
                var rect = new XElement(
                    Svg + "rect",
                    new XAttribute("x", Fmt(c.X - size.X / 2f)),
                    new XAttribute("y", Fmt(c.Y - size.Y / 2f)),
                    new XAttribute("width", Fmt(size.X)),
                    new XAttribute("height", Fmt(size.Y)));
                if (corner > 0f)
                {
                    rect.Add(new XAttribute("rx", Fmt(corner)));
                }

                return (rect, c);
            }

            case "polygon":
            {
                var points = Points(s);
                var corner = s.TryGetProperty("corner", out var k) ? k.GetSingle() : 0f;
                if (corner <= 0f)
                {
                    return (new XElement(Svg + "polygon", new XAttribute("points", PointList(points))), PathData.BoundsCentre(points));
                }

                var (d, samples) = PathData.RoundedPolygon(points, corner);
                // The centre comes from the rounded outline, not the given corner points, as
                // rounding can shift the bounds.
                return (new XElement(Svg + "path", new XAttribute("d", d)), PathData.BoundsCentre(samples));
            }

            case "path":
            {
                var (d, samples) = PathData.CatmullRom(Points(s), closed: true);
                return (new XElement(Svg + "path", new XAttribute("d", d)), PathData.BoundsCentre(samples));
            }

            case "line":
            {
                var points = Points(s);
                var closed = s.TryGetProperty("closed", out var cl) && cl.GetBoolean();
                var smooth = s.TryGetProperty("smooth", out var sm) && sm.GetBoolean();
                // Fewer than three points are joined by straight lines even when smooth is set.
                if (smooth && points.Count >= 3)
                {
                    var (d, samples) = PathData.CatmullRom(points, closed);
                    return (new XElement(Svg + "path", new XAttribute("d", d)), PathData.BoundsCentre(samples));
                }

                return (new XElement(Svg + (closed ? "polygon" : "polyline"), new XAttribute("points", PointList(points))), PathData.BoundsCentre(points));
            }

            case "arc":
            {
                var c = Vector(s, "center");
                var r = s.GetProperty("radius").GetSingle();
                var (d, samples) = PathData.Arc(c, r, s.GetProperty("from").GetSingle(), s.GetProperty("to").GetSingle());
                return (new XElement(Svg + "path", new XAttribute("d", d)), PathData.BoundsCentre(samples));
            }

            default:
                throw new InvalidDataException($"{_file}: unknown shape '{type}'");
        }
    }

    /// <summary>Scale and turn about the origin (the centre of the shape's bounds unless given), then shift.</summary>
    private static string? Transform(JsonElement s, Vector2 centre)
    {
        var origin = s.TryGetProperty("origin", out _) ? Vector(s, "origin") : centre;
        var offset = s.TryGetProperty("offset", out _) ? Vector(s, "offset") : Vector2.Zero;
        var rotate = s.TryGetProperty("rotate", out var r) ? r.GetSingle() : 0f;
        var scale = s.TryGetProperty("scale", out var sc) ? NumberOrVector(sc) : Vector2.One;
        // Without turning or scaling the origin cancels out, so a plain shift is enough, and with
        // no shift either the attribute is left out.
        if (rotate == 0f && scale == Vector2.One)
        {
            return offset == Vector2.Zero ? null : $"translate({Fmt(offset.X)} {Fmt(offset.Y)})";
        }

        // SVG applies the list from right to left: origin to zero, scale, turn, then back with the
        // offset added. For origin (50, 50), offset (10, 0) and rotate 90, the point (60, 50)
        // becomes (10, 0), then (0, 10), and ends at (60, 60).
        var parts = new List<string> { $"translate({Fmt(origin.X + offset.X)} {Fmt(origin.Y + offset.Y)})" };
        if (rotate != 0f)
        {
            parts.Add($"rotate({Fmt(rotate)})");
        }

        if (scale != Vector2.One)
        {
            parts.Add(scale.X == scale.Y ? $"scale({Fmt(scale.X)})" : $"scale({Fmt(scale.X)} {Fmt(scale.Y)})");
        }

        parts.Add($"translate({Fmt(-origin.X)} {Fmt(-origin.Y)})");
        return string.Join(" ", parts);
    }

    /// <summary>
    /// A string is a colour and goes straight onto the element, with its alpha as a separate
    /// opacity attribute. An object is a gradient, which goes into defs under a new number and is
    /// referred to by url. The attribute name, "fill" or "stroke", is the caller's choice.
    /// </summary>
    private void Paint(XElement element, string attribute, JsonElement paint)
    {
        if (paint.ValueKind != JsonValueKind.Object)
        {
            var (hex, alpha) = Split(Colour(paint));
            element.Add(new XAttribute(attribute, hex));
            if (alpha < 1f)
            {
                element.Add(new XAttribute(attribute + "-opacity", Fmt(alpha)));
            }

            return;
        }

        var id = $"gradient-{++_gradients}";
        var colours = paint.GetProperty("colors").EnumerateArray().Select(Colour).ToList();
        // Without stops the colours are spread evenly: three of them sit at 0, 0.5 and 1.
        var stops = paint.TryGetProperty("stops", out var st)
            ? st.EnumerateArray().Select(v => v.GetSingle()).ToList()
            : colours.Select((_, i) => (float)i / (colours.Count - 1)).ToList();
        XElement gradient;
        if (paint.GetProperty("gradient").GetString() == "linear")
        {
            var from = Vector(paint, "from");
            var to = Vector(paint, "to");
            // With userSpaceOnUse the points are in the shape's own coordinates, so the gradient
            // moves and turns along with the shape's transform.
            gradient = new XElement(
                Svg + "linearGradient",
                new XAttribute("id", id),
                new XAttribute("gradientUnits", "userSpaceOnUse"),
                new XAttribute("x1", Fmt(from.X)),
                new XAttribute("y1", Fmt(from.Y)),
                new XAttribute("x2", Fmt(to.X)),
                new XAttribute("y2", Fmt(to.Y)));
        }
        else
        {
            var c = Vector(paint, "center");
            var r = NumberOrVector(paint.GetProperty("radius"));
            gradient = new XElement(Svg + "radialGradient", new XAttribute("id", id), new XAttribute("gradientUnits", "userSpaceOnUse"));
            if (r.X == r.Y)
            {
                gradient.Add(new XAttribute("cx", Fmt(c.X)), new XAttribute("cy", Fmt(c.Y)), new XAttribute("r", Fmt(r.X)));
            }
            else
            {
                // An SVG radial gradient has a single radius, so an elliptical one is a unit
                // circle stretched by a matrix. Radius (40, 20) at (64, 64) gives matrix(40 0 0 20
                // 64 64), which takes (1, 0) to (104, 64).
                gradient.Add(
                    new XAttribute("cx", "0"),
                    new XAttribute("cy", "0"),
                    new XAttribute("r", "1"),
                    new XAttribute("gradientTransform", $"matrix({Fmt(r.X)} 0 0 {Fmt(r.Y)} {Fmt(c.X)} {Fmt(c.Y)})"));
            }
        }

        for (var i = 0; i < colours.Count; i++)
        {
            // Stops are matched to colours by position, so a given list needs at least as many
            // entries as there are colours.
            var (hex, alpha) = Split(colours[i]);
            var stop = new XElement(Svg + "stop", new XAttribute("offset", Fmt(stops[i])), new XAttribute("stop-color", hex));
            if (alpha < 1f)
            {
                stop.Add(new XAttribute("stop-opacity", Fmt(alpha)));
            }

            gradient.Add(stop);
        }

        _defs.Add(gradient);
        element.Add(new XAttribute(attribute, $"url(#{id})"));
    }

    private string Colour(JsonElement element)
    {
        var text = element.GetString()!;
        var hex = text.StartsWith('#') ? text : _palette[text];
        // A palette entry may name another entry; the name is wrapped as JSON and looked up again
        // until a value starting with '#' turns up. An unknown name throws.
        return hex.StartsWith('#') ? hex : Colour(JsonDocument.Parse($"\"{hex}\"").RootElement);
    }

    /// <summary>"#RRGGBB" and the opacity from "#RRGGBBAA" (short forms widened first).</summary>
    private static (string Hex, float Alpha) Split(string colour)
    {
        var digits = colour[1..];
        // Doubling the digits widens the short forms: "#F80C" becomes FF8800CC, hence "#FF8800"
        // with opacity 204/255 = 0.8.
        if (digits.Length is 3 or 4)
        {
            digits = string.Concat(digits.Select(d => $"{d}{d}"));
        }

        var alpha = digits.Length == 8 ? int.Parse(digits[6..], NumberStyles.HexNumber, CultureInfo.InvariantCulture) / 255f : 1f;
        return ("#" + digits[..6].ToUpperInvariant(), alpha);
    }

    /// <summary>
    /// Throws when the property is missing, so callers test for optional ones such as pivot, origin
    /// and offset first.
    /// </summary>
    private static Vector2 Vector(JsonElement owner, string name) => NumberOrVector(owner.GetProperty(name));

    /// <summary>
    /// A single number stands for both axes, so a size of 128 means 128 by 128.
    /// </summary>
    private static Vector2 NumberOrVector(JsonElement e) =>
        e.ValueKind == JsonValueKind.Number ? new Vector2(e.GetSingle()) : new Vector2(e[0].GetSingle(), e[1].GetSingle());

    private static List<Vector2> Points(JsonElement s) => s.GetProperty("points").EnumerateArray().Select(NumberOrVector).ToList();

    private static string PointList(IEnumerable<Vector2> points) => string.Join(" ", points.Select(p => $"{Fmt(p.X)},{Fmt(p.Y)}"));

    private static string Pair(Vector2 v) => $"{Fmt(v.X)} {Fmt(v.Y)}";

    internal static string Fmt(float v)
    {
        // Three decimals keep the SVG short, and the zero test turns "-0" into "0". The invariant
        // culture matters because a decimal comma would break attributes and point lists.
        var r = MathF.Round(v, 3);
        return (r == 0f ? 0f : r).ToString(CultureInfo.InvariantCulture);
    }
}
