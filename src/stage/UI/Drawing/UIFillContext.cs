using System.Numerics;
using Stage.Mathematics;

namespace Stage.UI;

/// <summary>
/// Handed to a widget while the draw list is built: turns quads and text lines given in the widget's local units
/// into screen-space draw items carrying the clip rectangle of the panels above it.
/// </summary>
public sealed class UIFillContext
{
    private UIDrawList _list = null!;
    private UICamera _camera = null!;
    private Matrix4x4 _toWorld;

    internal UIFillContext()
    {
    }

    public UIWidget Widget { get; private set; } = null!;

    /// <summary>The widget's colour with its final alpha (its own times the panels' and parent widgets').</summary>
    public Color Color { get; private set; }

    public bool HasClip { get; private set; }

    public Rect Clip { get; private set; }

    internal void Begin(UIDrawList list, UICamera camera, UIWidget widget, bool hasClip, Rect clip)
    {
        _list = list;
        _camera = camera;
        Widget = widget;
        _toWorld = widget.Node.LocalToWorld;
        HasClip = hasClip;
        Clip = clip;
        var c = widget.Color;
        c.A = widget.FinalAlpha;
        Color = c;
    }

    public Vector2 ToScreen(Vector2 local) => _camera.WorldToScreen(Vector3.Transform(new Vector3(local, 0f), _toWorld));

    /// <summary>
    /// A quad from <paramref name="min"/> (bottom left) to <paramref name="max"/> (top right) in local units, with the
    /// picture's texture coordinates at its top-left and bottom-right corners (swap them to flip) and bottom and top colours.
    /// </summary>
    public void AddQuad(Vector2 min, Vector2 max, Vector2 uvTopLeft, Vector2 uvBottomRight, Color bottom, Color top, string? texture, Stage.Rendering.Texture2D? runtimeTexture = null)
    {
        var item = new UIDrawItem
        {
            Kind = UIDrawKind.Quad,
            P0 = ToScreen(min),
            P1 = ToScreen(new Vector2(min.X, max.Y)),
            P2 = ToScreen(max),
            P3 = ToScreen(new Vector2(max.X, min.Y)),
            Uv0 = new Vector2(uvTopLeft.X, uvBottomRight.Y),
            Uv1 = uvTopLeft,
            Uv2 = new Vector2(uvBottomRight.X, uvTopLeft.Y),
            Uv3 = uvBottomRight,
            C0 = bottom,
            C1 = top,
            C2 = top,
            C3 = bottom,
            Texture = texture,
            RuntimeTexture = runtimeTexture,
            HasClip = HasClip,
            Clip = Clip,
            Widget = Widget,
        };
        _list.Add(item);
    }

    /// <summary>
    /// A quad of any shape, its corners in world units in the order bottom left, top left, top right, bottom right,
    /// each with its texture coordinate (origin at the picture's top left): for pictures that are not widgets, such as
    /// renderers placed under a UI root.
    /// </summary>
    public void AddWorldQuad(ReadOnlySpan<Vector3> corners, ReadOnlySpan<Vector2> uvs, Color color, Stage.Rendering.Texture2D? runtimeTexture)
    {
        if (corners.Length != 4 || uvs.Length != 4)
        {
            throw new ArgumentException("A quad has four corners and four texture coordinates.");
        }

        _list.Add(new UIDrawItem
        {
            Kind = UIDrawKind.Quad,
            P0 = _camera.WorldToScreen(corners[0]),
            P1 = _camera.WorldToScreen(corners[1]),
            P2 = _camera.WorldToScreen(corners[2]),
            P3 = _camera.WorldToScreen(corners[3]),
            Uv0 = uvs[0],
            Uv1 = uvs[1],
            Uv2 = uvs[2],
            Uv3 = uvs[3],
            C0 = color,
            C1 = color,
            C2 = color,
            C3 = color,
            RuntimeTexture = runtimeTexture,
            HasClip = HasClip,
            Clip = Clip,
            Widget = Widget,
        });
    }

    /// <summary>One text line whose top-left corner is at <paramref name="topLeft"/>, <paramref name="size"/> local units high.</summary>
    public void AddText(string text, Vector2 topLeft, float size, UIFont? font, Color color)
    {
        var p = ToScreen(topLeft);
        var below = ToScreen(topLeft - new Vector2(0f, size));
        _list.Add(new UIDrawItem
        {
            Kind = UIDrawKind.Text,
            P0 = p,
            P1 = p,
            P2 = p,
            P3 = p,
            C0 = color,
            C1 = color,
            C2 = color,
            C3 = color,
            Text = text,
            Font = font,
            FontSize = Vector2.Distance(p, below),
            HasClip = HasClip,
            Clip = Clip,
            Widget = Widget,
        });
    }
}
