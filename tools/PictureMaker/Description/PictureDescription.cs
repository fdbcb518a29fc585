using System.Numerics;

namespace Qim.Plinkets.PictureMaker.Description;

/// <summary>One picture file: its canvas, pivot, outline and the parts it is cut into (one unnamed part when it is not cut).</summary>
public sealed record PictureDescription(
    string Name,
    string SourceFile,
    int Width,
    int Height,
    Vector2 Pivot,
    bool Tile,
    IReadOnlyList<PartDescription> Parts)
{
    /// <summary>True when the picture is cut into named parts, each written as its own file.</summary>
    public bool HasParts => Parts.Count > 0 && Parts[0].Name is not null;
}
