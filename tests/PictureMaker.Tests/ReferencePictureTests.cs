using Qim.Plinkets.PictureMaker.Build;

namespace Qim.Plinkets.PictureMaker.Tests;

/// <summary>
/// The SVG sources draw what the earlier shape descriptions drew (their pictures are kept under Reference/).
/// Single pixels along an edge may differ, as an edge a fraction of a pixel away does; a patch may not.
/// </summary>
public class ReferencePictureTests
{
    /// <summary>Pictures are judged in squares of this side; a third of a square differing is a changed drawing.</summary>
    private const int Block = 8;

    private static readonly string ReferenceFolder = Path.Combine(AppContext.BaseDirectory, "Reference");

    [Fact]
    public void EveryPicture_LooksAsItDidBeforeItsSourceWasSvg()
    {
        var (pictures, errors) = ContentPictureTests.Rendered.Value;
        Assert.Empty(errors);
        var compared = 0;
        var problems = new List<string>();
        foreach (var image in pictures.SelectMany(p => p.Images))
        {
            var file = Path.Combine(ReferenceFolder, image.Path + ".png");
            if (!File.Exists(file))
            {
                continue;
            }

            compared++;
            var differences = ReferenceComparison.Differences(image, File.ReadAllBytes(file));
            var patch = differences?.GroupBy(d => (d.X / Block, d.Y / Block)).FirstOrDefault(g => g.Count() > Block * Block / 3);
            if (differences is null)
            {
                problems.Add($"{image.Path}: not near the reference's size");
            }
            else if (patch is not null)
            {
                problems.Add($"{image.Path}: {patch.Count()} pixels differ in the {Block}x{Block} square at {patch.Key.Item1 * Block},{patch.Key.Item2 * Block}");
            }
        }

        Assert.True(problems.Count == 0, string.Join("\n", problems));
        Assert.True(compared > 0, "no reference pictures found beside the tests");
    }

    [Fact]
    public void APatchThatChanged_IsFound_AndAnEdgeMovedByAPixel_IsNot()
    {
        var png = PngFiles.Encode(Pictures.Render(Square(32, 8, "#3080C0")).Whole);

        Assert.Empty(ReferenceComparison.Differences(Pictures.Render(Square(32, 9, "#3080C0")).Whole, png)!);
        Assert.Empty(ReferenceComparison.Differences(Pictures.Render(Square(34, 10, "#3080C0")).Whole, png)!);
        Assert.Equal(16 * 16, ReferenceComparison.Differences(Pictures.Render(Square(32, 8, "#C03030")).Whole, png)!.Count);
        Assert.Null(ReferenceComparison.Differences(Pictures.Render(Square(40, 8, "#3080C0")).Whole, png));
    }

    /// <summary>A square picture of the side with a 16-pixel square at (left, 8).</summary>
    private static string Square(int side, int left, string colour) =>
        $"""<svg xmlns="http://www.w3.org/2000/svg" width="{side}" height="{side}"><rect x="{left}" y="8" width="16" height="16" fill="{colour}"/></svg>""";
}
