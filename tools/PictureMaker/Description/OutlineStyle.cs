using Stage.Mathematics;

namespace Qim.Plinkets.PictureMaker.Description;

/// <summary>The contour around a picture's silhouette: its width in pixels and its colour (none: a darker shade of the picture's own).</summary>
public sealed record OutlineStyle(float Width, Color? Color, float Darken)
{
    public const float DefaultWidth = 4f;
    public const float DefaultDarken = 0.5f;

    public static OutlineStyle Default { get; } = new(DefaultWidth, null, DefaultDarken);

    public static OutlineStyle None { get; } = new(0f, null, DefaultDarken);
}
