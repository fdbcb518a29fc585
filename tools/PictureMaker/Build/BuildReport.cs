namespace Qim.Plinkets.PictureMaker.Build;

/// <summary>What one run of the tool did, by file path below the output folder.</summary>
public sealed class BuildReport
{
    public BuildReport(IReadOnlyList<RenderedPicture> pictures, IReadOnlyList<string> errors)
    {
        Pictures = pictures;
        Errors = errors;
    }

    public IReadOnlyList<RenderedPicture> Pictures { get; }

    /// <summary>Sources that could not be read or drawn, one line each naming the file and the place.</summary>
    public IReadOnlyList<string> Errors { get; }

    public List<string> Warnings { get; } = new();

    public List<string> Written { get; } = new();

    public List<string> Unchanged { get; } = new();

    /// <summary>Picture files that no source makes, left in place.</summary>
    public List<string> Orphans { get; } = new();

    public List<string> Deleted { get; } = new();
}
