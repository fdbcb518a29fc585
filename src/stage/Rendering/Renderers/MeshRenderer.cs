using System.Numerics;
using Stage.Mathematics;

namespace Stage.Rendering;

/// <summary>
/// Triangles with texture coordinates, in the node's space, textured by the material's main texture (a character
/// whose skin is a picture). Triangles index into <see cref="Vertices"/> three at a time.
/// </summary>
public sealed class MeshRenderer : Renderer
{
    public Vector3[] Vertices = [];

    /// <summary>Texture coordinates per vertex (top-left origin).</summary>
    public Vector2[] Uv = [];

    public int[] Triangles = [];

    public Color Tint = Color.White;

    public override Bounds LocalBounds
    {
        get
        {
            if (Vertices.Length == 0)
            {
                return default;
            }

            var min = Vertices[0];
            var max = Vertices[0];
            foreach (var v in Vertices)
            {
                min = Vector3.Min(min, v);
                max = Vector3.Max(max, v);
            }

            return Bounds.FromMinMax(min, max);
        }
    }

    public Texture2D? EffectiveTexture => MaterialTexture is { IsDestroyed: false } t ? t : null;

    public Color EffectiveColor => Tint * MaterialColor;

    /// <summary>A texture coordinate after the material's scale and offset; missing ones read as zero.</summary>
    public Vector2 UvAt(int index)
    {
        var uv = (uint)index < (uint)Uv.Length ? Uv[index] : Vector2.Zero;
        if (SharedMaterial is { } m)
        {
            uv = uv * m.MainTextureScale + m.MainTextureOffset;
        }

        return uv;
    }

    /// <summary>True when all three indices of the triangle starting at <paramref name="first"/> name vertices.</summary>
    public bool IsValidTriangle(int first) =>
        first + 2 < Triangles.Length
        && (uint)Triangles[first] < (uint)Vertices.Length
        && (uint)Triangles[first + 1] < (uint)Vertices.Length
        && (uint)Triangles[first + 2] < (uint)Vertices.Length;
}
