using System.Collections.Generic;
using System.Numerics;
using MotorDI.SceneObjectBinding;
using Qim.Plinkets.Manipulation.Controllers;
using Qim.Plinkets.Manipulation.Drop;
using Stage.Scenes;

namespace Qim.Plinkets.Manipulation.Handles;

/// <summary>An item's grip handles, and the straightening of the item after every settle.</summary>
public class HandleProvider : SceneObject
{
    private const string NotSet = "NOT SET";

    [Serialized]
    private List<Handle> _handles = new();

    private MovableObject? _movableObject;

    protected override void OnCreatedInjected()
    {
        _movableObject = GetComponent<MovableObject>();
        if (_movableObject is not null)
        {
            _movableObject.OnPlacedCallback += OnPlaced;
        }
    }

    protected override void OnDestroyed()
    {
        if (_movableObject is not null)
        {
            _movableObject.OnPlacedCallback -= OnPlaced;
        }
    }

    /// <summary>The handle for a slot: by its exact name first, then by its unified name; null when neither exists.</summary>
    public MiniTransform? GetHandle(SceneNode t) => GetExactHandle(t) ?? GetUnifiedHandle(t);

    public MiniTransform? GetExactHandle(SceneNode t) => Find(GetHandleName(t, exact: true));

    public MiniTransform? GetUnifiedHandle(SceneNode t) => Find(GetHandleName(t, exact: false));

    /// <summary>Exact: the nearest item at or above the slot, "/", the slot's name ("NOT SET" without an item). Unified: the slot's name.</summary>
    public static string GetHandleName(SceneNode t, bool exact)
    {
        if (!exact)
        {
            return t.Name;
        }

        var owner = t.GetComponentInParent<MovableObject>();
        return owner is null ? NotSet : owner.Node.Name + "/" + t.Name;
    }

    /// <summary>
    /// Called by a slot that has just made the item its child: puts the item in the slot's handle pose and answers
    /// the item's resulting world position, or answers the slot's world position when there is no handle.
    /// </summary>
    public Vector3 CheckSlotForHandle(SlotDropDetector slot)
    {
        var handle = GetHandle(slot.Node);
        if (handle is null)
        {
            return slot.Node.Position;
        }

        handle.Extract(Node);
        return Node.Position;
    }

    /// <summary>Straightens the item in its slot or in the world.</summary>
    public void OnPlaced(MovableObject movable)
    {
        var item = Node;
        var parent = item.Parent;
        if (parent is not null && parent.GetComponent<IDropDetector>() is not null)
        {
            var handle = GetHandle(parent);
            if (handle is not null)
            {
                handle.Extract(item);
                return;
            }

            item.LocalPosition = Vector3.Zero;
            if (item.Layer == Layers.Props.LayerIndex)
            {
                // Keep only the turn about the viewing axis, then drop it locally.
                item.EulerAngles = new Vector3(0f, 0f, item.EulerAngles.Z);
                var local = item.LocalEulerAngles;
                item.LocalEulerAngles = new Vector3(local.X, local.Y, 0f);
            }
            else
            {
                item.LocalRotation = Quaternion.Identity;
            }
        }
        else
        {
            item.LocalRotation = Quaternion.Identity;
        }

        item.LocalScale = Vector3.One;
    }

    private MiniTransform? Find(string name)
    {
        foreach (var h in _handles)
        {
            if (h.SlotName == name)
            {
                return h.SlotTransform;
            }
        }

        return null;
    }
}
