using System;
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
        if (basePicture.IsAlive() && basePicture.Width == width && basePicture.Height == height)
        {
            // The usual case: the picture is the bake's own size, so no sampling is needed.
            Over(layer.Pixels, basePicture.Pixels, result.GetWritablePixels());
        }
        else
        {
            renderer.SetTarget(result);
            renderer.SetView(view);
            renderer.Clear(default);
            if (basePicture.IsAlive())
            {
                renderer.DrawQuad(basePicture, view, Matrix3x2.Identity, Color.White, BlendMode.Alpha);
            }

            renderer.DrawQuad(layer, view, Matrix3x2.Identity, Color.White, BlendMode.Alpha);
            renderer.SetTarget(layer);
        }
        result.Filter = FilterMode.Trilinear;
        result.AnisoLevel = 16;
        result.Apply();
        return result;
    }

    /// <summary>Straight-alpha <paramref name="top"/> over <paramref name="bottom"/>, pixel for pixel.</summary>
    private static void Over(ReadOnlySpan<Color32> top, ReadOnlySpan<Color32> bottom, Span<Color32> into)
    {
        for (int i = 0; i < into.Length; i++)
        {
            var t = top[i];
            if (t.A == 255)
            {
                into[i] = t;
                continue;
            }

            var b = bottom[i];
            if (t.A == 0)
            {
                into[i] = b;
                continue;
            }

            int ta = t.A, below = b.A * (255 - ta);
            int a255 = ta * 255 + below;
            if (a255 == 0)
            {
                into[i] = default;
                continue;
            }

            into[i] = new Color32(
                (byte)((t.R * ta * 255 + b.R * below + a255 / 2) / a255),
                (byte)((t.G * ta * 255 + b.G * below + a255 / 2) / a255),
                (byte)((t.B * ta * 255 + b.B * below + a255 / 2) / a255),
                (byte)((a255 + 127) / 255));
        }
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

        renderer.BeginBatch();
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

        renderer.EndBatch();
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
