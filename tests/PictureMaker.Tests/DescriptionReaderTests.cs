/*
 * Checks the messages DescriptionReader gives for bad JSON picture descriptions, and a few
 * defaults for good ones. The tests go through the Read helper, which supplies a fixed file name
 * and picture name, so expected messages can start with that file. Shape errors are tested by
 * placing one bad shape after a good one, and picture errors by passing the whole JSON. Each error
 * case expects a DescriptionException whose text leads to the faulty place.
 */
using Qim.Plinkets.PictureMaker.Description;

namespace Qim.Plinkets.PictureMaker.Tests;

public class DescriptionReaderTests
{
    /// <summary>
    /// A valid shape that fills index 0, so that the shape under test is index 1 and a message with
    /// a fixed index of 0 would be noticed.
    /// </summary>
    private const string Good = """{ "type": "circle", "center": [10, 10], "radius": 5, "fill": "#FFFFFFFF" }""";

    /// <summary>
    /// Each case pairs a shape with part of its message. The place reads as index, then type in
    /// brackets, then property; with no type given, the brackets are left out. The misspelt 'radus'
    /// case expects the missing 'radius' to be reported, not the unknown name, so required
    /// properties take precedence there. Errors inside a gradient add 'fill:' and the index of the
    /// colour.
    /// </summary>
    [Theory]
    [InlineData("""{ "type": "circle", "center": [10, 10], "radius": 5, "fill": "#12" }""", "shapes[1] (circle): 'fill': bad colour '#12'")]
    [InlineData("""{ "type": "circle", "center": [10, 10], "radius": 5, "fill": "#GG0000FF" }""", "shapes[1] (circle): 'fill': bad colour '#GG0000FF'")]
    [InlineData("""{ "type": "circle", "center": [10, 10], "radius": 5, "fill": "mint" }""", "shapes[1] (circle): 'fill': bad colour 'mint'")]
    [InlineData("""{ "type": "star", "center": [10, 10] }""", "shapes[1] (star): unknown shape 'star'")]
    [InlineData("""{ "center": [10, 10] }""", "shapes[1]: 'type' is missing")]
    [InlineData("""{ "type": "circle", "center": [10, 10], "radus": 5, "fill": "#FFFFFFFF" }""", "shapes[1] (circle): 'radius' is missing")]
    [InlineData("""{ "type": "circle", "center": [10, 10], "radius": 5, "fill": "#FFFFFFFF", "colour": 1 }""", "shapes[1] (circle): unknown property 'colour'")]
    [InlineData("""{ "type": "circle", "center": [10], "radius": 5, "fill": "#FFFFFFFF" }""", "shapes[1] (circle): 'center' must be a pair [x, y]")]
    [InlineData("""{ "type": "polygon", "points": [[1, 1], [2, 2]], "fill": "#FFFFFFFF" }""", "shapes[1] (polygon): 'points' needs at least 3 points")]
    [InlineData("""{ "type": "circle", "center": [10, 10], "radius": 5 }""", "shapes[1] (circle): a shape needs a 'fill', a 'stroke' or both")]
    [InlineData("""{ "type": "circle", "center": [10, 10], "radius": 5, "fill": "#FFFFFFFF", "clip": "body" }""", "shapes[1] (circle): 'clip' names 'body', which is no earlier shape's id")]
    [InlineData("""{ "type": "circle", "center": [10, 10], "radius": 5, "fill": { "gradient": "linear", "from": [0, 0], "to": [1, 0], "colors": ["#FFFFFFFF", "#1234"] } }""", "shapes[1] (circle): fill: 'colors[1]': bad colour '#1234'")]
    [InlineData("""{ "type": "circle", "center": [10, 10], "radius": 5, "fill": { "gradient": "conic", "colors": ["#FFFFFFFF", "#000000FF"] } }""", "shapes[1] (circle): fill: unknown gradient 'conic'")]
    [InlineData("""{ "type": "line", "points": [[1, 1], [2, 2]], "width": -1, "fill": "#FFFFFFFF" }""", "shapes[1] (line): 'width' must be above 0")]
    public void BadShape_NamesTheFileAndTheShapeIndex(string shape, string expected)
    {
        // In this raw string double braces insert a value, while single braces are plain JSON.
        var e = Assert.Throws<DescriptionException>(() => Read($$"""{ "size": [20, 20], "shapes": [ {{Good}}, {{shape}} ] }"""));

        Assert.StartsWith("Kitchen/Egg.json: ", e.Message, StringComparison.Ordinal);
        // Only a fragment is compared, so text around it may change without breaking the case.
        Assert.Contains(expected, e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// These faults lie outside a single shape, or inside a named part. A part's shape is located
    /// by part index, part name and shape index, as in "parts[0] 'Head' shapes[0]". A width of 0 in
    /// 'size' is refused, and 'shapes' can't be combined with 'parts'.
    /// </summary>
    [Theory]
    [InlineData("""{ "size": [20, 20], "shapes": [ ] """, "Kitchen/Egg.json: not valid JSON")]
    [InlineData("""{ "shapes": [ ] }""", "Kitchen/Egg.json: 'size' is missing")]
    [InlineData("""{ "size": [0, 20], "shapes": [ ] }""", "Kitchen/Egg.json: 'size' must be two whole numbers")]
    [InlineData("""{ "size": [20, 20], "shapes": [ ], "parts": [ ] }""", "a picture has either 'shapes' or 'parts'")]
    [InlineData("""{ "size": [20, 20], "outline": { "width": 3, "color": "brown" }, "shapes": [ ] }""", "Kitchen/Egg.json: outline: 'color': bad colour 'brown'")]
    [InlineData("""{ "size": [20, 20], "parts": [ { "name": "Head", "shapes": [ ] }, { "name": "Head", "shapes": [ ] } ] }""", "parts[1]: part name 'Head' is used twice")]
    [InlineData("""{ "size": [20, 20], "parts": [ { "name": "Mouth Open", "shapes": [ ] } ] }""", "parts[0]: part name 'Mouth Open' must be letters and digits")]
    [InlineData("""{ "size": [20, 20], "parts": [ { "name": "Head", "shapes": [ { "type": "circle", "center": [1, 1], "radius": 1, "fill": "#XYZ" } ] } ] }""", "parts[0] 'Head' shapes[0] (circle): 'fill': bad colour '#XYZ'")]
    [InlineData("""{ "size": [20, 20], "tile": true, "outline": { "width": 2 }, "shapes": [ ] }""", "a tile repeats edge to edge and cannot have an 'outline'")]
    public void BadPicture_NamesTheFileAndThePlace(string json, string expected)
    {
        var e = Assert.Throws<DescriptionException>(() => Read(json));

        Assert.Contains(expected, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void PaletteNamesAndShortHexColours_AreColours()
    {
        // The fill goes through two palette steps: 'shade' names 'shell', which holds #F0E0C0. The
        // stroke has a colour but no width.
        var picture = Read("""
            { "size": [20, 20], "palette": { "shell": "#F0E0C0", "shade": "shell" },
              "shapes": [ { "type": "circle", "center": [10, 10], "radius": 5, "fill": "shade", "stroke": "#00000080" } ] }
            """);

        // A picture written with 'shapes' and no 'parts' still comes back as one part, at index 0.
        var shape = Assert.Single(picture.Parts[0].Shapes);
        var fill = Assert.IsType<Raster.SolidPaint>(shape.Fill);
        Assert.Equal(0xF0 / 255f, fill.Color.R, 4);
        // Six hex digits give no alpha, so the colour is expected to be fully opaque.
        Assert.Equal(1f, fill.Color.A, 4);
        // 3 is the stroke width expected when the description gives none.
        Assert.Equal(3f, shape.StrokeWidth);
    }

    private static PictureDescription Read(string json) => DescriptionReader.Read(json, "Kitchen/Egg.json", "Kitchen/Egg");
}
