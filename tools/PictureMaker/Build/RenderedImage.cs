using System.Numerics;

namespace Qim.Plinkets.PictureMaker.Build;

/// <summary>
/// One picture file as it will be written: straight-alpha RGBA bytes, rows top to bottom.
/// <see cref="Pivot"/> is normalised with y up from the bottom edge; <see cref="Offset"/> (parts only) is where the
/// part's pivot sits from the whole picture's pivot, in pixels, x right and y up.
/// </summary>
public sealed record RenderedImage(string Path, string? PartName, int Width, int Height, byte[] Rgba, Vector2 Pivot, Vector2 Offset);
