using System.Numerics;

namespace Qim.Plinkets.PictureMaker.Description;

/// <summary>
/// A separately animatable piece of a picture, drawn in the picture's coordinates.
/// <see cref="Pivot"/> is its joint (a neck, a wrist); <see cref="InWhole"/> is false for alternatives such as an open mouth.
/// </summary>
public sealed record PartDescription(
    string? Name,
    Vector2 Pivot,
    OutlineStyle Outline,
    bool InWhole,
    IReadOnlyList<ShapeDescription> Shapes);
