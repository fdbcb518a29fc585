using System.Numerics;
using Qim.Plinkets.PictureMaker.Raster;

namespace Qim.Plinkets.PictureMaker.Description;

/// <summary>
/// One shape of a part, in drawing order. <see cref="Transform"/> maps the shape's own coordinates into the picture;
/// a mirrored shape is drawn a second time reflected about the vertical line x = <see cref="MirrorX"/>.
/// The outline (<see cref="Stroke"/>) lies outside the fill, <see cref="StrokeWidth"/> pixels wide.
/// </summary>
public sealed record ShapeDescription(
    int Index,
    string Type,
    ShapeGeometry Geometry,
    Paint? Fill,
    Paint? Stroke,
    float StrokeWidth,
    Matrix3x2 Transform,
    float? MirrorX,
    float Opacity,
    float Soften,
    string? Id,
    string? Clip,
    string? Cut);
