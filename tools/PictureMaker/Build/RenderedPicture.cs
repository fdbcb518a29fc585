namespace Qim.Plinkets.PictureMaker.Build;

/// <summary>
/// Everything one source produces: the whole picture, its parts (if it is cut into parts), the text of its
/// information file, and warnings about the drawing itself.
/// </summary>
public sealed record RenderedPicture(string Name, RenderedImage Whole, IReadOnlyList<RenderedImage> Parts, string InfoText, IReadOnlyList<string> Warnings)
{
    public const string InfoSuffix = ".picture.json";

    public IEnumerable<RenderedImage> Images => Parts.Prepend(Whole);
}
