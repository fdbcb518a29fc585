using System.Numerics;
using Stage.Mathematics;
using Stage.Physics;
using Stage.Scenes;

namespace Qim.Motor;

/// <summary>An editor gizmo outlining its object's box collider as an axis-aligned green wire cube.</summary>
public sealed class VisibleCollider : Component
{
    public static readonly Color GizmoColor = new(0, 1, 0, 1);

    /// <summary>
    /// The cube an editor draws: centred at the collider's centre in world space, sized twice the distance from there
    /// to its lower corner in world space; none without a box collider.
    /// </summary>
    public (Vector3 Center, Vector3 Size)? GizmoCube()
    {
        var box = GetComponent<BoxCollider>();
        if (box is null)
        {
            return null;
        }

        var c = Node.TransformPoint(box.Center);
        var k = Node.TransformPoint(box.Center - box.Size / 2f);
        return (c, 2f * (c - k));
    }
}
