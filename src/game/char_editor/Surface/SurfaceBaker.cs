using System.Collections.Generic;
using System.Numerics;
using Stage.Mathematics;
using Stage.Rendering;
using Stage.Scenes;

namespace Qim.Plinkets.CharEditor;

/// <summary>
/// Bakes the painting surface into one picture on the CPU: the paint layer (the last bake, or the character's picture)
/// with the overlay's stamps drawn in child order, the eraser's cutting the layer's alpha, over the character's default
/// picture, so erasing uncovers the picture the character started with.
/// </summary>
public sealed class SurfaceBaker
{
    private readonly List<QuadRenderer> _quads = new();
    private Texture2D? _layer;
    private SoftwareRenderer? _renderer;

    /// <summary>
    /// A new picture of <paramref name="width"/> x <paramref name="height"/> showing <paramref name="view"/> (world
    /// units, the draw area). The caller owns it; no input texture is changed.
    /// </summary>
    public Texture2D Bake(Texture2D? basePicture, Texture2D? previous, SceneNode? overlay, Rect view, int width, int height)
    {
        var layer = Layer(width, height);
        var renderer = _renderer!;
        renderer.SetView(view);
        if (previous.IsAlive())
        {
            if (previous.Width == width && previous.Height == height)
            {
                layer.SetPixels32(previous.Pixels);
            }
            else
            {
                renderer.Clear(default);
                renderer.DrawQuad(previous, view, Matrix3x2.Identity, Color.White, BlendMode.Alpha);
            }
        }
        else
        {
            renderer.Clear(default);
        }

        if (overlay.IsAlive())
        {
            DrawOverlay(renderer, overlay);
        }

        var result = new Texture2D(width, height, mipChain: true, name: "CharacterEditor bake");
        renderer.SetTarget(result);
        renderer.SetView(view);
        renderer.Clear(default);
        if (basePicture.IsAlive())
        {
            renderer.DrawQuad(basePicture, view, Matrix3x2.Identity, Color.White, BlendMode.Alpha);
        }

        renderer.DrawQuad(layer, view, Matrix3x2.Identity, Color.White, BlendMode.Alpha);
        renderer.SetTarget(layer);
        result.Filter = FilterMode.Trilinear;
        result.AnisoLevel = 16;
        result.Apply();
        return result;
    }

    private void DrawOverlay(SoftwareRenderer renderer, SceneNode overlay)
    {
        _quads.Clear();
        foreach (var child in overlay.Children)
        {
            if (child.ActiveInHierarchy)
            {
                child.GetComponentsInChildren(_quads);
            }
        }

        foreach (var q in _quads)
        {
            var m = q.Node.LocalToWorld;
            var transform = new Matrix3x2(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);
            var (local, uv) = q.Geometry;
            var texture = q.EffectiveTexture;
            var blend = q.Shader.Blend;
            if (texture is not null && q.IsSliced)
            {
                renderer.DrawSliced3(texture, local, transform, q.SliceLeft, q.SliceRight, q.EffectiveColor, blend, uv);
            }
            else
            {
                renderer.DrawQuad(texture, local, transform, q.EffectiveColor, blend, uv);
            }
        }

        _quads.Clear();
    }

    private Texture2D Layer(int width, int height)
    {
        if (_layer is null || _layer.Width != width || _layer.Height != height)
        {
            _layer = new Texture2D(width, height, mipChain: false, name: "CharacterEditor paint layer");
            _renderer = new SoftwareRenderer(_layer);
        }
        else
        {
            _renderer!.SetTarget(_layer);
        }

        return _layer;
    }
}
