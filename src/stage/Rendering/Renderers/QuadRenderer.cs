using System.Numerics;
using Stage.Mathematics;

namespace Stage.Rendering;

/// <summary>
/// A flat rectangle in the node's x/y plane, facing +Z (towards a play camera): a picture, or a plain colour when
/// there is no texture. With slice borders it stretches as three slices (round ends stay round).
/// </summary>
public sealed class QuadRenderer : Renderer
{
    /// <summary>Width and height in local units.</summary>
    public Vector2 Size = Vector2.One;

    /// <summary>The point of the quad at the node's origin, 0..1 from the bottom left.</summary>
    public Vector2 Pivot = new(0.5f, 0.5f);

    /// <summary>The picture; when null the material's main texture is used, and with neither the quad is plain.</summary>
    public Texture2D? Texture;

    /// <summary>The part of the picture shown, in texture coordinates (top-left origin).</summary>
    public Rect UvRect = new(0, 0, 1, 1);

    public Color Tint = Color.White;

    /// <summary>Multiplies the tint's alpha.</summary>
    public float Alpha = 1f;

    public bool FlipX;
    public bool FlipY;

    /// <summary>Left and right borders in texture pixels; when either is above zero the quad draws 3-sliced.</summary>
    public float SliceLeft;
    public float SliceRight;

    public override Bounds LocalBounds => new(new Vector3((0.5f - Pivot.X) * Size.X, (0.5f - Pivot.Y) * Size.Y, 0f), new Vector3(MathF.Abs(Size.X), MathF.Abs(Size.Y), 0f));

    public bool IsSliced => SliceLeft > 0 || SliceRight > 0;

    /// <summary>The picture drawn: <see cref="Texture"/>, else the material's, when alive.</summary>
    public Texture2D? EffectiveTexture
    {
        get
        {
            var t = Texture ?? MaterialTexture;
            return t is not null && !t.IsDestroyed ? t : null;
        }
    }

    /// <summary>Tint times the material colour, with <see cref="Alpha"/> applied.</summary>
    public Color EffectiveColor
    {
        get
        {
            var c = Tint * MaterialColor;
            c.A *= Alpha;
            return c;
        }
    }

    /// <summary>The quad in local units (a flip mirrors it in place) and the texture part after the material's scale and offset.</summary>
    public (Rect Local, Rect Uv) Geometry
    {
        get
        {
            var local = new Rect(-Pivot.X * Size.X, -Pivot.Y * Size.Y, Size.X, Size.Y);
            if (FlipX)
            {
                local = new Rect(local.XMax, local.Y, -local.Width, local.Height);
            }

            if (FlipY)
            {
                local = new Rect(local.X, local.YMax, local.Width, -local.Height);
            }

            var uv = SharedMaterial?.TransformUv(UvRect) ?? UvRect;
            return (local, uv);
        }
    }

    /// <summary>
    /// The quad's corners in world units (bottom left, top left, top right, bottom right, as drawn, flips included) and
    /// the texture coordinates at them (origin at the picture's top left).
    /// </summary>
    public void GetWorldQuad(Span<Vector3> corners, Span<Vector2> uvs)
    {
        var (local, uv) = Geometry;
        var m = Node.LocalToWorld;
        corners[0] = Vector3.Transform(new Vector3(local.XMin, local.YMin, 0f), m);
        corners[1] = Vector3.Transform(new Vector3(local.XMin, local.YMax, 0f), m);
        corners[2] = Vector3.Transform(new Vector3(local.XMax, local.YMax, 0f), m);
        corners[3] = Vector3.Transform(new Vector3(local.XMax, local.YMin, 0f), m);
        uvs[0] = new Vector2(uv.XMin, uv.YMax);
        uvs[1] = new Vector2(uv.XMin, uv.YMin);
        uvs[2] = new Vector2(uv.XMax, uv.YMin);
        uvs[3] = new Vector2(uv.XMax, uv.YMax);
    }
}
