using System.Numerics;
using Stage.Mathematics;

namespace Stage.UI;

/// <summary>
/// One thing to draw, in screen pixels (origin bottom left), in drawing order. A quad has four corners
/// (bottom left, top left, top right, bottom right) with texture coordinates (origin at the picture's top left)
/// and colours; a text line has its top-left corner, pixel size and colour. Both carry the clip rectangle that
/// cuts them, if any.
/// </summary>
public struct UIDrawItem
{
    public UIDrawKind Kind;
    public Vector2 P0, P1, P2, P3;
    public Vector2 Uv0, Uv1, Uv2, Uv3;
    public Color C0, C1, C2, C3;

    /// <summary>Resource path of the picture (an atlas's or a texture widget's); null for an untextured quad.</summary>
    public string? Texture;

    /// <summary>A picture made at run time (set on a texture widget by code); drawn instead of <see cref="Texture"/>.</summary>
    public Stage.Rendering.Texture2D? RuntimeTexture;

    public string? Text;
    public UIFont? Font;
    public float FontSize;

    public bool HasClip;
    public Rect Clip;

    /// <summary>The widget that produced the item.</summary>
    public UIWidget Widget;
}
