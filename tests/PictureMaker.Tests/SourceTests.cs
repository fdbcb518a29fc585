/*
 * Feeds SVG text to SvgPicture.Read and checks which sources it refuses and which defaults it
 * fills in. A refusal is a SourceException whose message starts with the file name and then states
 * the fault. The check for a missing filter goes through Pictures.Render instead, because it needs
 * the drawing to be rendered.
 */
using Qim.Plinkets.PictureMaker.Source;

namespace Qim.Plinkets.PictureMaker.Tests;

public class SourceTests
{
    /// <summary>
    /// Holds attributes only, so a row can also choose a wrong root element. It has to be a
    /// constant to be joined into the attribute arguments below.
    /// </summary>
    private const string Svg = """xmlns="http://www.w3.org/2000/svg" xmlns:plk="urn:plinkets:picture" """;

    /// <summary>
    /// Each row breaks one rule. The expected text is matched as a fragment, so a row may give just
    /// the start of a longer message.
    /// </summary>
    [Theory]
    [InlineData("<svg " + Svg + "width=\"10\" height=\"10\">", "not valid XML")]
    [InlineData("<picture " + Svg + "width=\"10\" height=\"10\"/>", "the root element is <picture>")]
    [InlineData("<svg " + Svg + "width=\"10.5\" height=\"10\"/>", "'width' must be a whole number of pixels from 1 to 4096, found '10.5'")]
    [InlineData("<svg " + Svg + "width=\"10\" height=\"5000\"/>", "'height' must be a whole number")]
    [InlineData("<svg " + Svg + "width=\"10\" height=\"10\" plk:pivot=\"5\"/>", "pivot '5' must be two numbers")]
    [InlineData("<svg " + Svg + "width=\"10\" height=\"10\" viewBox=\"0 0 20 20\"/>", "'viewBox' must be \"0 0 10 10\"")]
    [InlineData("<svg " + Svg + "width=\"10\" height=\"10\"><g plk:part=\"Head\"/><g plk:part=\"Head\"/></svg>", "part name 'Head' is used twice")]
    [InlineData("<svg " + Svg + "width=\"10\" height=\"10\"><g plk:part=\"Left hand\"/></svg>", "part name 'Left hand' must be letters and digits")]
    [InlineData("<svg " + Svg + "width=\"10\" height=\"10\" plk:tile=\"true\"><g plk:part=\"Head\"/></svg>", "a tile is one picture and cannot have parts")]
    public void BadSource_IsRefused_NamingTheFileAndTheFault(string text, string expected)
    {
        var e = Assert.Throws<SourceException>(() => SvgPicture.Read(text, "Bad.svg", "Bad"));

        Assert.StartsWith("Bad.svg: ", e.Message, StringComparison.Ordinal);
        Assert.Contains(expected, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void FilterThatNamesNoFilter_IsRefused()
    {
        // The group refers to the id "gone", which nothing in the drawing defines; the group must
        // not simply be drawn unfiltered.
        var e = Assert.Throws<SourceException>(() =>
            Pictures.Render("<svg " + Svg + "width=\"10\" height=\"10\"><g filter=\"url(#gone)\"><rect width=\"4\" height=\"4\"/></g></svg>"));

        Assert.Contains("filter 'url(#gone)' names no <filter>", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void SizePivotAndPartsWithoutPivots_FallBackToThePicture()
    {
        // A "px" suffix is accepted on a size, and the viewBox is compared by value: "0.0 0 40 20"
        // matches a 40 by 20 picture although it is not written as "0 0 40 20".
        var picture = SvgPicture.Read("<svg " + Svg + "width=\"40px\" height=\"20\" viewBox=\"0.0 0 40 20\"><g plk:part=\"Body\"/><g plk:part=\"Head\" display=\"none\"/></svg>", "P.svg", "P");

        Assert.Equal((40, 20), (picture.Width, picture.Height));
        // Without plk:pivot the pivot is the centre: 40 / 2 and 20 / 2.
        Assert.Equal(new System.Numerics.Vector2(20, 10), picture.Pivot);
        // A part hidden by the display attribute stays in the list and is only marked as not
        // belonging to the whole picture.
        Assert.Equal(new[] { ("Body", true), ("Head", false) }, picture.Parts.Select(p => (p.Name, p.InWhole)));
        Assert.All(picture.Parts, p => Assert.Equal(picture.Pivot, p.Pivot));
    }
}
