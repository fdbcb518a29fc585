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
        q.GetWorldQuad(_corners, _uvs);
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

        var color = q.EffectiveColor;
        color.A *= context.Color.A;
        context.AddWorldQuad(_corners, _uvs, color, q.EffectiveTexture);
    }
}
