/*
 * Switches an item's colliders between solid and trigger, and through the stages of a drag. The
 * constructor gathers the colliders once into two arrays, and every later change walks those
 * arrays, skipping colliders that are no longer alive. Setting IsDrag runs Apply here and on each
 * held item; setting IsAttached touches this item only. The stages build on one another:
 * DragCamera changes layers, StartMainCamera restores them with the colliders off, and MainCamera
 * only turns the colliders on.
 */
using System;
using System.Numerics;
using Qim.Motor.Extensions;
using Stage.Mathematics;
using Stage.Physics;
using Stage.Scenes;

namespace Qim.Plinkets.Manipulation.Controllers;

/// <summary>An item's collision part: the colliders of its "Collision" child and of its optional "Stand" child.</summary>
public sealed class MOCollision
{
    private readonly MovableObject _owner;
    private readonly SceneNode? _collision;
    private readonly Collider[] _colliders;
    private readonly Collider[] _standColliders;
    /// <summary>
    /// Remembered because DragCamera overwrites the colliders' layers; StartMainCamera gives this
    /// one value to all collision colliders, even one that began on another layer.
    /// </summary>
    private readonly int _layer;
    private bool _isAttached;
    private MODragState _isDraging = MODragState.MainCamera;

    public MOCollision(MovableObject owner, SceneNode? collision, SceneNode? stand)
    {
        _owner = owner;
        _collision = collision;
        _colliders = collision is null ? Array.Empty<Collider>() : collision.GetComponentsInChildren<Collider>().ToArray();
        _standColliders = stand is null ? Array.Empty<Collider>() : stand.GetComponentsInChildren<Collider>().ToArray();
        _layer = collision?.Layer ?? owner.Node.Layer;
    }

    /// <summary>The "Collision" child.</summary>
    public SceneNode? SceneNode => _collision;

    /// <summary>While attached every collision and stand collider is a trigger; solid otherwise.</summary>
    public bool IsAttached
    {
        get => _isAttached;
        set
        {
            _isAttached = value;
            foreach (var c in _colliders)
            {
                SetTrigger(c, value);
            }

            foreach (var c in _standColliders)
            {
                SetTrigger(c, value);
            }
        }
    }

    /// <summary>The drag stage; it is passed on to the items held below this one.</summary>
    public MODragState IsDrag
    {
        get => _isDraging;
        set
        {
            Apply(value);
            // Calls Apply on the held items rather than their IsDrag, so their own held items are
            // not walked from here; only what HeldItems yields for this owner changes stage.
            foreach (var held in _owner.HeldItems())
            {
                held.Collision.Apply(value);
            }
        }
    }

    /// <summary>World bounds around every collision collider (stand colliders not included).</summary>
    public Bounds GetBounds()
    {
        bool any = false;
        // Stays the result when no collider is alive: a box of zero size at the owner's position.
        var bounds = new Bounds(_owner.Node.Position, Vector3.Zero);
        foreach (var c in _colliders)
        {
            if (!c.IsAlive())
            {
                continue;
            }

            // The first live collider replaces the starting box instead of growing it, or the
            // owner's position would be drawn in: with the owner at height 0 and colliders
            // spanning 2 to 3 and 3 to 5, the result spans 2 to 5, not 0 to 5.
            if (!any)
            {
                bounds = c.Bounds;
                any = true;
            }
            else
            {
                bounds.Encapsulate(c.Bounds);
            }
        }

        return bounds;
    }

    /// <summary>A copy of the collision child beside it, with the same local pose, on <paramref name="layer"/>.</summary>
    public SceneNode? CopyCollision(int layer, string newName)
    {
        if (_collision is null)
        {
            return null;
        }

        // The copy's colliders do not join the arrays, so later trigger, layer and enabled changes
        // made here pass it by.
        var copy = _owner.Engine.Instantiate(_collision, _collision.Parent);
        copy.LocalPosition = _collision.LocalPosition;
        copy.LocalRotation = _collision.LocalRotation;
        copy.LocalScale = _collision.LocalScale;
        copy.SetLayerRecursively(layer);
        copy.Name = newName;
        return copy;
    }

    private void Apply(MODragState value)
    {
        _isDraging = value;
        switch (value)
        {
            case MODragState.DragCamera:
                int ignore = Layers.IgnoreRaycast.LayerIndex;
                SetLayers(_colliders, ignore);
                SetLayers(_standColliders, ignore);
                break;
            case MODragState.StartMainCamera:
                SetEnabled(_colliders, false);
                SetLayers(_colliders, _layer);
                SetEnabled(_standColliders, false);
                SetLayers(_standColliders, Layers.CharStand.LayerIndex);
                break;
            // Layers are left alone, so coming straight from DragCamera would keep the colliders
            // on IgnoreRaycast; StartMainCamera has to run in between.
            case MODragState.MainCamera:
                SetEnabled(_colliders, true);
                SetEnabled(_standColliders, true);
                break;
        }
    }

    private static void SetTrigger(Collider c, bool trigger)
    {
        if (c.IsAlive())
        {
            c.IsTrigger = trigger;
        }
    }

    private static void SetLayers(Collider[] colliders, int layer)
    {
        foreach (var c in colliders)
        {
            if (c.IsAlive())
            {
                c.Node.Layer = layer;
            }
        }
    }

    private static void SetEnabled(Collider[] colliders, bool enabled)
    {
        foreach (var c in colliders)
        {
            if (c.IsAlive())
            {
                c.Enabled = enabled;
            }
        }
    }
}
