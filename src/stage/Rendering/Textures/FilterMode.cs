namespace Stage.Rendering;

/// <summary>How a texture is sampled when drawn larger or smaller than its pixels.</summary>
public enum FilterMode
{
    /// <summary>Nearest texel.</summary>
    Point,

    /// <summary>Blend of the four nearest texels; the nearest mip level when minified.</summary>
    Bilinear,

    /// <summary>Bilinear, blended between the two nearest mip levels when minified.</summary>
    Trilinear,
}
