/*
 * Draws the SVG sources under the content folder and compares the result with the picture files
 * stored beside them. The tests share one lazy render, so the sources are drawn once however many
 * tests ask. One test checks that the drawing was clean, one that the stored files are current and
 * complete, and one that characters have the expected parts.
 */
using Qim.Plinkets.PictureMaker.Build;
using Stage.Resources;

namespace Qim.Plinkets.PictureMaker.Tests;

/// <summary>The committed pictures are exactly what the SVG sources in content/Art draw now.</summary>
public class ContentPictureTests
{
    private static readonly string Content = ContentLocator.Locate();
    private static readonly string ArtFolder = Path.Combine(Content, "Art");
    private static readonly string PictureFolder = Path.Combine(Content, "Resources", "Pictures");
    /// <summary>
    /// Internal because ReferencePictureTests reads the same result. It holds errors as well as
    /// pictures, so a user should check Errors before relying on the list.
    /// </summary>
    internal static readonly Lazy<(IReadOnlyList<RenderedPicture> Pictures, IReadOnlyList<string> Errors)> Rendered =
        new(() => PictureBuilder.RenderAll(ArtFolder));

    [Fact]
    public void EverySource_IsReadAndDrawnWithoutWarnings()
    {
        var (pictures, errors) = Rendered.Value;

        Assert.Empty(errors);
        Assert.Empty(pictures.SelectMany(p => p.Warnings));
        // Catches a source that was dropped without an error.
        Assert.Equal(PictureBuilder.FindSources(ArtFolder).Count, pictures.Count);
    }

    [Fact]
    public void EveryCommittedPicture_MatchesItsSource_AndNoneIsLeftOver()
    {
        var expected = new HashSet<string>(StringComparer.Ordinal);
        // Collects the paths first, so one failure names all stale files.
        var stale = new List<string>();
        foreach (var picture in Rendered.Value.Pictures)
        {
            foreach (var (path, image, text) in PictureBuilder.Outputs(picture))
            {
                expected.Add(path);
                if (!PictureBuilder.IsCurrent(Path.Combine(PictureFolder, path), image, text))
                {
                    stale.Add(path);
                }
            }
        }

        Assert.True(stale.Count == 0, "missing or out of date (run tools/PictureMaker): " + string.Join(", ", stale));
        Assert.Empty(PictureBuilder.FindOrphans(PictureFolder, expected));
    }

    [Fact]
    public void EveryCharacter_HasABodyAHeadTwoMouthsAndTwoHands()
    {
        var characters = Rendered.Value.Pictures.Where(p => p.Name.StartsWith("Characters/", StringComparison.Ordinal)).ToList();

        // Without this, an empty list would let the loop below pass without checking anything.
        Assert.NotEmpty(characters);
        foreach (var character in characters)
        {
            // The names are sorted before comparing, so part order in the source is free, but a
            // missing, extra or repeated part fails.
            Assert.Equal(
                new[] { "Body", "HandLeft", "HandRight", "Head", "MouthClosed", "MouthOpen" },
                character.Parts.Select(p => p.PartName!).Order(StringComparer.Ordinal));
        }
    }
}
