/*
 * Checks the boxes that WebPageLayout.Build makes from hand-written blocks, without an engine or a
 * loaded page. Build gets the page, the view's width, a text measurer and a function that gives a
 * picture's size, or null while it is unknown. The fixed-width measurer makes line breaks and
 * positions computable by hand. Positions are compared with a tolerance of 0.01 because they are
 * sums of floats.
 */
using Stage.UI;
using Stage.Web;

namespace Stage.Tests.Web;

public sealed class WebPageLayoutTests
{
    // The fixed-width measure: every character of body text is 22 * 0.55 = 12.1 pixels wide.
    private static WebPageLayout Lay(float width, params WebBlock[] blocks) =>
        WebPageLayout.Build(new WebPage("file:///pages/p.html", string.Empty, blocks), width, UIFixedWidthMeasurer.Instance, _ => (400, 100));

    private static WebBlock Paragraph(params WebRun[] runs) => new(WebBlockKind.Paragraph, runs);

    /// <summary>
    /// At width 130, "one two" takes 7 * 12.1 = 84.7 and adding "three" would need 157.3, so the
    /// line breaks; "three four" takes 121 and fits. At width 40, "three" needs 60.5 but stays
    /// whole.
    /// </summary>
    [Theory]
    [InlineData(1000f, new[] { "one two three four five" })]
    [InlineData(130f, new[] { "one two", "three four", "five" })]
    [InlineData(40f, new[] { "one", "two", "three", "four", "five" })]
    public void Text_WrapsAtWordsWithinTheWidth(float width, string[] lines)
    {
        var layout = Lay(width, Paragraph(new WebRun("one two three four five")));

        Assert.Equal(lines, layout.Boxes.Select(b => b.Text));
        // A line may pass the width only when it is a single word, which has no space to break at.
        Assert.All(layout.Boxes.Where(b => b.Text!.Length > 1), b => Assert.True(b.Bounds.X + b.Bounds.Width <= width + 0.01f || !b.Text!.Contains(' ')));
        // The height is the sum of the lines alone, so the last paragraph adds no space below
        // itself.
        Assert.Equal(lines.Length * WebPageLayout.BodySize * WebPageLayout.LineSpacing, layout.Height, 0.01f);
    }

    [Fact]
    public void Runs_MeetWithTheSpacingTheTextHad()
    {
        var layout = Lay(1000f, Paragraph(new WebRun("Bake the "), new WebRun("bread", "bread.html"), new WebRun("s now")));

        var boxes = layout.Boxes;
        // The space after "the" is dropped from the box's text and must come back as a gap before
        // "bread"; "s now" follows without a gap, so the text reads "breads now".
        Assert.Equal(new[] { "Bake the", "bread", "s now" }, boxes.Select(b => b.Text));
        var space = UIFixedWidthMeasurer.Instance.MeasureWidth(null, " ", WebPageLayout.BodySize);
        Assert.Equal(boxes[0].Bounds.X + boxes[0].Bounds.Width + space, boxes[1].Bounds.X, 0.01f);
        Assert.Equal(boxes[1].Bounds.X + boxes[1].Bounds.Width, boxes[2].Bounds.X, 0.01f);
        Assert.Equal("bread.html", boxes[1].Href);
    }

    [Fact]
    public void WideViews_CentreTheTextColumn_AndPicturesShrinkToFitIt()
    {
        var picture = new WebBlock(WebBlockKind.Image, Array.Empty<WebRun>(), Source: "pictures/big.png");
        var layout = WebPageLayout.Build(new WebPage("file:///pages/p.html", string.Empty, new[] { picture }), 2000f, UIFixedWidthMeasurer.Instance, _ => (1720, 430));

        var box = Assert.Single(layout.Boxes);
        Assert.Equal("file:///pages/pictures/big.png", box.Source);
        // The picture is 1720 by 430, a ratio of 4 to 1, so at the column's full width its height
        // must be a quarter of that width.
        Assert.Equal((WebPageLayout.MaxTextWidth, WebPageLayout.MaxTextWidth / 4), (box.Bounds.Width, box.Bounds.Height));
        Assert.Equal((2000f - WebPageLayout.MaxTextWidth) / 2, box.Bounds.X, 0.01f);
    }

    [Fact]
    public void APictureNotYetArrived_TakesNoRoom()
    {
        var layout = WebPageLayout.Build(
            new WebPage("file:///pages/p.html", string.Empty, new[] { new WebBlock(WebBlockKind.Image, Array.Empty<WebRun>(), Source: "a.png"), Paragraph(new WebRun("after")) }),
            500f,
            UIFixedWidthMeasurer.Instance,
            _ => null);

        // Single proves that the unknown picture made no box, and a top of 0 that it left no gap
        // above the paragraph either.
        Assert.Equal(0f, Assert.Single(layout.Boxes).Bounds.Y);
    }

    [Fact]
    public void Buttons_AreCentredAndTheirLabelLeadsWhereTheFaceDoes()
    {
        var layout = Lay(600f, new WebBlock(WebBlockKind.Button, new[] { new WebRun("Close") }, Href: "webview://close"));

        var face = layout.Boxes.Single(b => b.Kind == WebLayoutBoxKind.Button);
        // Equal space on both sides means that twice the left edge plus the face's width gives the
        // view's width.
        Assert.Equal(600f, face.Bounds.X * 2 + face.Bounds.Width, 0.01f);
        // Two pixels inside the face's corner must already hit the link, and two pixels left of it
        // must miss.
        Assert.Equal("webview://close", layout.LinkAt(face.Bounds.X + 2, face.Bounds.Y + 2)?.Href);
        Assert.Null(layout.LinkAt(face.Bounds.X - 2, face.Bounds.Y + 2));
    }
}
