namespace Qim.Plinkets.PictureMaker.Conversion;

/// <summary>An outline as the old descriptions gave it: width in pixels, a "#RRGGBB[AA]" colour or null for a darker shade of the picture's own.</summary>
public sealed record OutlineSpec(float Width, string? Color, float Darken);
