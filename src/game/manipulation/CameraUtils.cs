using System;
using System.Collections.Generic;
using System.Numerics;
using MotorDI.SceneObjectBinding;
using Qim.Plinkets.Manipulation.Controllers;
using Stage;
using Stage.Mathematics;
using Stage.Physics;
using Stage.Rendering;
using Stage.Scenes;

namespace Qim.Plinkets.Manipulation;

/// <summary>
/// What lies under a screen point: ray casts, a sweep of a dragged item's body along the touch ray, and the
/// correction that keeps a dragged item above the lower screen edge. Every object returned is the nearest
/// <see cref="SceneObject"/> at or above the hit collider.
/// </summary>
public static class CameraUtils
{
    private const float SweepLength = 50f;

    [ThreadStatic]
    private static List<RaycastHit>? _hits;

    private static List<RaycastHit> Hits => _hits ??= new List<RaycastHit>();

    public static SceneObject? FindSceneNodeUnder(Camera camera, Vector2 screenPosition, int mask) =>
        FindSceneNodeUnder(camera, screenPosition, mask, out _);

    /// <summary>The nearest hit's object; the hit point, or zero when the ray hits nothing.</summary>
    public static SceneObject? FindSceneNodeUnder(Camera camera, Vector2 screenPosition, int mask, out Vector3 hitPosition)
    {
        var ray = camera.ScreenPointToRay(screenPosition);
        if (Physics(camera).Raycast(ray, out var hit, float.PositiveInfinity, mask))
        {
            hitPosition = hit.Point;
            return OwnerOf(hit.Collider);
        }

        hitPosition = Vector3.Zero;
        return null;
    }

    /// <summary>Every hit's object along the ray, nearest first, without duplicates and without the given item or its parts.</summary>
    public static SceneObject[] FindSceneNodesUnder(Camera camera, Vector2 screenPosition, int mask, MovableObject movableObject)
    {
        var hits = Hits;
        Physics(camera).RaycastAll(camera.ScreenPointToRay(screenPosition), hits, float.PositiveInfinity, mask);
        var own = new HashSet<SceneObject>(movableObject.Node.GetComponentsInChildren<SceneObject>());
        own.Add(movableObject);
        var found = Collect(hits, own, -1);
        return found.ToArray();
    }

    /// <summary>
    /// The drop targets the item's body would touch travelling from the camera along the touch ray. The body and the
    /// collision table are as they were when this returns.
    /// </summary>
    public static List<SceneObject> FindSceneNodeUnderSweep(Camera camera, Vector2 screenPosition, MovableObject mo)
    {
        var body = mo.Rigidbody;
        var hits = Hits;
        hits.Clear();
        if (body.IsAlive())
        {
            var direction = camera.ScreenPointToRay(screenPosition).Direction;
            var bodyNode = body.Node;
            var remembered = bodyNode.Position;
            var matrix = Physics(camera).CollisionMatrix;
            int bodyLayer = bodyNode.Layer;
            int drop = Layers.Drop.LayerIndex;
            bodyNode.Position = camera.Node.Position;
            matrix.SetCollides(bodyLayer, drop, true);
            DebugLines.Ray(camera.Node.Position, direction * 100f, new Color(0f, 1f, 1f, 1f), 3f);
            try
            {
                body.SweepTestAll(direction, hits, SweepLength);
            }
            finally
            {
                matrix.SetCollides(bodyLayer, drop, false);
                bodyNode.Position = remembered;
            }
        }

        return Collect(hits, null, Layers.Drop.LayerIndex);
    }

    /// <summary>Raises a dragged item whose lower edge projects below the screen so that it sits on the lower edge.</summary>
    public static void BoundToLowerEdgeOfCamera(Camera camera, MovableObject movableObject)
    {
        var bounds = movableObject.Collision.GetBounds();
        var center = bounds.Center;
        var bottom = new Vector3(center.X, center.Y - bounds.Extents.Y, center.Z);
        var top = new Vector3(center.X, center.Y + bounds.Extents.Y, center.Z);
        var bottomScreen = camera.WorldToScreen(bottom);
        if (!(bottomScreen.Y < 0f))
        {
            return;
        }

        var topScreen = camera.WorldToScreen(top);
        float screenSpan = topScreen.Y - bottomScreen.Y;

        // A flat box or one seen edge-on spans no screen height: there is nothing to scale by, so leave it.
        if (MathF.Abs(screenSpan) < 1e-4f || !float.IsFinite(screenSpan))
        {
            return;
        }

        float raise = -(bottomScreen.Y * (top.Y - bottom.Y) / screenSpan);
        var node = movableObject.Node;
        node.Position = node.Position + new Vector3(0f, raise, 0f);
    }

    /// <summary>The first object found at a point by a zero-radius overlap test.</summary>
    public static SceneObject? FindClosest(Vector3 position, int mask)
    {
        var engine = Engine.Current;
        if (engine is null)
        {
            return null;
        }

        var colliders = new List<Collider>();
        engine.GetModule<PhysicsWorld>().OverlapPoint(position, colliders, mask);
        foreach (var c in colliders)
        {
            var owner = OwnerOf(c);
            if (owner is not null)
            {
                return owner;
            }
        }

        return null;
    }

    internal static SceneObject? OwnerOf(Collider collider) => collider.Node.GetComponentInParent<SceneObject>();

    internal static PhysicsWorld Physics(Camera camera) => camera.Engine.GetModule<PhysicsWorld>();

    private static List<SceneObject> Collect(List<RaycastHit> hits, HashSet<SceneObject>? excluded, int onlyLayer)
    {
        var result = new List<SceneObject>(hits.Count);
        foreach (var hit in hits)
        {
            if (onlyLayer >= 0 && hit.Node.Layer != onlyLayer)
            {
                continue;
            }

            var owner = OwnerOf(hit.Collider);
            if (owner is null || (excluded is not null && excluded.Contains(owner)) || result.Contains(owner))
            {
                continue;
            }

            result.Add(owner);
        }

        hits.Clear();
        return result;
    }
}
