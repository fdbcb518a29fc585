using System.Numerics;
using MotorDI.SceneObjectBinding;
using Qim.Motor;
using Stage.Scenes;
using Stage.Tweening;

namespace Qim.Plinkets.Spawn;

/// <summary>
/// Makes and removes plain, non-movable scene objects (plants, photos, dirt), optionally growing them in and
/// shrinking them out. An ease of null means no tween.
/// </summary>
public static class StaticObjectSpawner
{
    /// <summary>Seconds of the grow-in and shrink-out tweens.</summary>
    public const float TweenTime = 1f;

    /// <summary>Clones the template at the position; with an ease it grows from nothing to full size.</summary>
    public static SceneNode Spawn(SceneNode template, Vector3 position, Ease? ease)
    {
        var clone = SceneNodeUtils.InstantiateBlueprint(template);
        clone.Position = position;
        if (ease is { } growIn)
        {
            clone.LocalScale = Vector3.Zero;
            clone.ScaleTo(Vector3.One, TweenTime).SetEase(growIn);
        }

        return clone;
    }

    /// <summary>
    /// Marks the object destroying and destroys it, at once or after shrinking it to nothing. An object whose despawn
    /// has already begun is left to that despawn.
    /// </summary>
    public static void Despawn(SceneNode sceneNode, Ease? ease)
    {
        if (!sceneNode.IsAlive() || LifeCycleMarks.IsDestroying(sceneNode))
        {
            return;
        }

        LifeCycleMarks.Set(sceneNode, LifeCycle.Destroying);
        if (ease is { } shrink)
        {
            sceneNode.ScaleTo(Vector3.Zero, TweenTime).SetEase(shrink).OnComplete(() => FinalizeDespawn(sceneNode));
        }
        else
        {
            FinalizeDespawn(sceneNode);
        }
    }

    /// <summary>Marks the object destroyed and destroys it at the end of the frame.</summary>
    public static void FinalizeDespawn(SceneNode sceneNode)
    {
        if (!sceneNode.IsAlive())
        {
            return;
        }

        LifeCycleMarks.Set(sceneNode, LifeCycle.Destroyed);
        sceneNode.Engine.Destroy(sceneNode);
    }
}
