using System.Collections.Generic;
using Stage.Mathematics;
using Stage.Physics;
using Stage.Rendering;
using Stage.Scenes;

namespace Qim.Motor.DebugUtils;

/// <summary>
/// A debug aid: outlines every active collider of the loaded scenes each frame, solid ones green and triggers yellow,
/// drawn over the scene, and lets the window show the timed debug lines (the drop sweeps, the landing probes) while
/// it lives. It can bring a scene in beside its own to show that scene's colliders.
/// </summary>
public sealed class ColliderOutlines : Component
{
    private static readonly Color Solid = new(0.1f, 0.85f, 0.2f, 1f);
    private static readonly Color Trigger = new(1f, 0.8f, 0.1f, 1f);

    [Serialized]
    private string? _scene = null;

    private readonly List<Collider> _colliders = new();

    protected override void OnSceneStart()
    {
        Engine.GetModule<RenderWorld>().DebugLines.Visible = true;
        if (!string.IsNullOrEmpty(_scene))
        {
            Engine.Scenes.LoadScene(_scene, LoadMode.Additive);
        }
    }

    protected override void OnDestroyed() => Engine.GetModule<RenderWorld>().DebugLines.Visible = false;

    protected override void OnAfterFrame()
    {
        var draw = DebugDraw.Instance;
        var (type, color, depthTest) = (draw.CurrentRendererType, draw.Color, draw.DepthTest);
        draw.SetRendererType(DebugDraw.RendererType.GL);
        draw.DepthTest = false;
        try
        {
            _colliders.Clear();
            _colliders.AddRange(Engine.Scenes.FindObjectsOfType<Collider>());
            foreach (var collider in _colliders)
            {
                if (!collider.IsActiveAndEnabled)
                {
                    continue;
                }

                draw.Color = collider.IsTrigger ? Trigger : Solid;
                Outline(draw, collider);
            }
        }
        finally
        {
            draw.SetRendererType(type);
            draw.Color = color;
            draw.DepthTest = depthTest;
        }
    }

    private static void Outline(DebugDraw draw, Collider collider)
    {
        switch (collider)
        {
            case BoxCollider box:
                draw.BoxCollider(box);
                break;
            case SphereCollider sphere:
                draw.SphereCollider(sphere);
                break;
            case CapsuleCollider capsule:
                draw.CapsuleCollider(capsule);
                break;
        }
    }
}
