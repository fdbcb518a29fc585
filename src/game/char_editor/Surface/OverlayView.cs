using System.Collections.Generic;
using System.Numerics;
using Stage.Mathematics;
using Stage.Rendering;
using Stage.UI;

namespace Qim.Plinkets.CharEditor;

/// <summary>
/// Shows what the tools have left on the surface's overlay (stamps, tiles, photos) until the next bake folds it into
/// the picture. The overlay's pieces are renderers, which the UI does not draw by itself; an eraser's stamps show the
/// character's own picture beneath, as the bake will.
/// </summary>
public sealed class OverlayView : UIWidget
{
    private readonly List<QuadRenderer> _quads = new();
    private readonly Vector3[] _corners = new Vector3[4];
    private readonly Vector2[] _uvs = new Vector2[4];
    private TextureEditor? _surface;

    protected override void OnFill(UIFillContext context)
    {
        _surface ??= Node.GetComponentInParent<TextureEditor>();
        _quads.Clear();
        foreach (var child in Node.Children)
        {
            if (child.ActiveInHierarchy)
            {
                child.GetComponentsInChildren(_quads);
            }
        }

        foreach (var q in _quads)
        {
            if (q.IsActiveAndEnabled)
            {
                Fill(context, q);
            }
        }

        _quads.Clear();
    }

    private void Fill(UIFillContext context, QuadRenderer q)
    {
        var (local, uv) = q.Geometry;
        var m = q.Node.LocalToWorld;
        _corners[0] = Vector3.Transform(new Vector3(local.XMin, local.YMin, 0f), m);
        _corners[1] = Vector3.Transform(new Vector3(local.XMin, local.YMax, 0f), m);
        _corners[2] = Vector3.Transform(new Vector3(local.XMax, local.YMax, 0f), m);
        _corners[3] = Vector3.Transform(new Vector3(local.XMax, local.YMin, 0f), m);
        if (q.Shader.Blend == BlendMode.EraseAlpha)
        {
            // The eraser uncovers the character's own picture: the part of it under the stamp.
            if (_surface?.DefaultPicture is not { } picture)
            {
                return;
            }

            var view = _surface.WorldRect;
            for (int i = 0; i < 4; i++)
            {
                _uvs[i] = new Vector2((_corners[i].X - view.XMin) / view.Width, 1f - (_corners[i].Y - view.YMin) / view.Height);
            }

            context.AddWorldQuad(_corners, _uvs, Color.White, picture);
            return;
        }

        _uvs[0] = new Vector2(uv.XMin, uv.YMax);
        _uvs[1] = new Vector2(uv.XMin, uv.YMin);
        _uvs[2] = new Vector2(uv.XMax, uv.YMin);
        _uvs[3] = new Vector2(uv.XMax, uv.YMax);
        var color = q.EffectiveColor;
        color.A *= context.Color.A;
        context.AddWorldQuad(_corners, _uvs, color, q.EffectiveTexture);
    }
}
