using System;
using System.Collections.Generic;
using System.Numerics;
using Qim.Motor.Extensions;
using Qim.Plinkets.Manipulation.Controllers;
using Stage.Logging;
using Stage.Physics;
using Stage.Rendering;
using Stage.Scenes;
using Stage.UI;

namespace Qim.Plinkets.UI;

/// <summary>
/// What a character in the panel holds in a hand or on its head: the item's ready-made picture, or a miniature copy of
/// the item's pictures fitted into the view's box. The UI draws widgets, not scene renderers, so the view keeps the
/// copy's renderers switched off for the play cameras and draws their pictures itself, in the UI's order.
/// </summary>
public sealed class CharacterSlotView : UIWidget
{
    public const string UnlitShaderName = "Mobile/Unlit (Supports Lightmap)";

    // In front of the view, so the copy is never hidden behind the icon's own pictures.
    private const float CopyDepth = -50f;

    [Serialized]
    private UISprite? _prerenderIcon = null;

    private readonly List<QuadRenderer> _pictures = new();
    private readonly Vector3[] _corners = new Vector3[4];
    private readonly Vector2[] _uvs = new Vector2[4];
    private BoxCollider? _collider;
    private Shader _unlitShader = Shader.Overlay;

    /// <summary>The copy shown, if any.</summary>
    public SceneNode? Copy { get; private set; }

    public IReadOnlyList<QuadRenderer> Pictures => _pictures;

    protected override void OnCreated()
    {
        base.OnCreated();
        _collider = Node.GetComponent<BoxCollider>();
        // Every Stage shader is unlit; for a picture laid over the UI the overlay one (no depth) is that shader.
        _unlitShader = Shader.Find(UnlitShaderName) ?? Shader.Overlay;
    }

    /// <summary>Shows <paramref name="item"/>: its ready-made picture when it names one, else a copy fitted into the view.</summary>
    public void Init(MovableObject item)
    {
        var prerender = item.GetComponent<CharacterSlotPrerender>();
        if (_prerenderIcon.IsAlive())
        {
            _prerenderIcon.Node.SetActive(prerender is not null);
            if (prerender is not null)
            {
                _prerenderIcon.SetSprite(prerender.TextureName);
                return;
            }
        }
        else if (prerender is not null)
        {
            Log.Warning($"The slot view {Node.Path} has no picture for {item.Node.Name}'s ready-made one; it shows a copy instead", Node);
        }

        if (item.Graphics?.Transform is not { } graphics)
        {
            Log.Warning($"{item.Node.Name} has no pictures to show in the slot view {Node.Path}", Node);
            return;
        }

        // The box the copy fits into: the view's collider when it has one, else its own rectangle.
        var frame = _collider.IsAlive() ? _collider.Bounds : WorldRectBounds();
        var copy = Engine.Instantiate(graphics, graphics.Position, graphics.Rotation);
        if (copy.GetComponentInChildren<Stage.Animation.Animator>(includeInactive: true) is { } animator)
        {
            Engine.Destroy(animator);
        }

        copy.Name = item.Node.Name;
        copy.SetParent(Node, keepWorldPose: true);
        copy.LocalRotation = Quaternion.Identity;
        copy.LocalPosition = Vector3.Zero;
        CopyHeldItems(item, copy);
        Copy = copy;

        _pictures.Clear();
        copy.GetComponentsInChildren(_pictures);
        foreach (var picture in _pictures)
        {
            if (picture.Shader != _unlitShader)
            {
                picture.Material = new Material(picture.SharedMaterial ?? new Material()) { Shader = _unlitShader.Name };
            }
        }

        Fit(copy, frame);
        copy.SetLayerRecursively(Layers.UI.LayerIndex);
        foreach (var picture in _pictures)
        {
            picture.Enabled = false;
        }

        MarkAsChanged();
    }

    protected override void OnFill(UIFillContext context)
    {
        base.OnFill(context);
        float alpha = context.Color.A;
        foreach (var picture in _pictures)
        {
            if (!picture.IsAlive() || !picture.Node.ActiveInHierarchy || picture.EffectiveTexture is not { } texture)
            {
                continue;
            }

            picture.GetWorldQuad(_corners, _uvs);
            var color = picture.EffectiveColor;
            color.A *= alpha;
            context.AddWorldQuad(_corners, _uvs, color, texture);
        }
    }

    private Stage.Mathematics.Bounds WorldRectBounds()
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        CopyWorldCorners(corners);
        var bounds = new Stage.Mathematics.Bounds(corners[0], Vector3.Zero);
        for (int i = 1; i < 4; i++)
        {
            bounds.Encapsulate(corners[i]);
        }

        return bounds;
    }

    private void CopyHeldItems(MovableObject item, SceneNode copy)
    {
        foreach (var inner in item.Node.GetComponentsInChildren<MovableObject>())
        {
            if (inner == item || !inner.Node.ActiveInHierarchy || inner.Graphics?.Transform is not { } innerGraphics)
            {
                continue;
            }

            var clone = Engine.Instantiate(innerGraphics, innerGraphics.Position, innerGraphics.Rotation);
            clone.SetParent(copy, keepWorldPose: true);
            clone.LocalRotation = inner.Node.LocalRotation;
            clone.LocalPosition = inner.Node.LocalPosition;
        }
    }

    // Scales the copy to the view's box in its tighter direction, centred on the pictures' middle, mirrored in x and z.
    private void Fit(SceneNode copy, Stage.Mathematics.Bounds frame)
    {
        bool any = false;
        var bounds = default(Stage.Mathematics.Bounds);
        foreach (var picture in _pictures)
        {
            if (!picture.Node.ActiveInHierarchy)
            {
                continue;
            }

            if (any)
            {
                bounds.Encapsulate(picture.Bounds);
            }
            else
            {
                bounds = picture.Bounds;
                any = true;
            }
        }

        if (!any || frame.Size.X <= 0f || frame.Size.Y <= 0f)
        {
            return;
        }

        var scale = Node.LossyScale;
        float m = MathF.Max(scale.X * bounds.Size.X / frame.Size.X, scale.Y * bounds.Size.Y / frame.Size.Y);
        if (m <= 0f)
        {
            return;
        }

        float k = 1f / m;
        var offset = copy.Position - bounds.Center;
        copy.LocalScale = new Vector3(-k, k, -k);
        copy.LocalPosition = new Vector3(offset.X * -k, offset.Y * k, CopyDepth);
    }
}
