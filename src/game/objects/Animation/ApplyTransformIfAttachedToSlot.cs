using System.Numerics;
using Qim.Plinkets.Manipulation.Controllers;
using Stage.Logging;
using Stage.Scenes;

namespace Qim.Plinkets.Animation;

/// <summary>
/// Follows its origin only while its item is held by a slot; otherwise keeps the local pose it had at creation.
/// </summary>
public class ApplyTransformIfAttachedToSlot : ApplyTransform
{
    private MovableObject? _movableObject;
    private Vector3 _savedPosition;
    private Vector3 _savedRotation;

    protected override void OnCreated()
    {
        _savedPosition = Node.LocalPosition;
        _savedRotation = Node.LocalEulerAngles;
    }

    protected override void OnSceneStart()
    {
        base.OnSceneStart();
        _movableObject = GetComponentInParent<MovableObject>();
        if (_movableObject is null)
        {
            Log.Error("This component works only with MovableObjects", Node);
        }
    }

    protected override void OnFrame()
    {
        if (!_movableObject.IsAlive())
        {
            return;
        }

        if (_movableObject.IsAttached)
        {
            Follow();
            return;
        }

        Node.LocalPosition = _savedPosition;
        Node.LocalEulerAngles = _savedRotation;
    }
}
