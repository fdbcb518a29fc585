using System.Numerics;
using Qim.Plinkets.Manipulation.Controllers;
using Qim.Plinkets.Manipulation.Drop;
using Qim.Plinkets.Manipulation.Interfaces;
using Qim.Plinkets.Spawn;
using Qim.Plinkets.State;
using Stage.Scenes;
using Stage.Tweening;

namespace Qim.Plinkets.Washing;

/// <summary>
/// A dirt spot: a cleaning tool dropped on it plays its wiping, the dirt shrinks meanwhile and is gone when the wiping
/// ends. A dirt still there saves that it is, so one wiped away stays away in the next visits.
/// </summary>
public class DirtController : AnimationSlotDropDetector, IStateSerializable
{
    public const string DirtKey = "Dirt";

    [Serialized]
    private float _timeForClean = 1f;

    [Serialized]
    private SceneNode? _graphicObject = null;

    private bool _stateRestored;

    // Declared again with the interface so that the save and the restore reach these accessors.
    public new ObjectState? State
    {
        get
        {
            var state = base.State ?? new ObjectState();
            state[DirtKey] = true;
            return state;
        }
        set
        {
            if (value is null)
            {
                return;
            }

            _stateRestored = true;
            if (value.ContainsKey(DataAcceptor.AttachedKey))
            {
                base.State = value;
            }
        }
    }

    public override SlotAcceptResult Accept(MovableObject otherObject, ref Vector3 resultPos, AcceptInfo info)
    {
        var result = base.Accept(otherObject, ref resultPos, info);
        if (result != SlotAcceptResult.Accept)
        {
            return result;
        }

        if (AttachedMovableObject != otherObject)
        {
            // The tool's effect ended inside this accept and the tool was already put down: it stays where it went.
            resultPos = otherObject.Node.Position;
            return result;
        }

        if (_graphicObject.IsAlive())
        {
            _graphicObject.ScaleTo(Vector3.Zero, _timeForClean);
        }

        return result;
    }

    public override void OnAnimationEnd()
    {
        base.OnAnimationEnd();
        var dirt = GetComponentInParent<StaticObject>()?.Node ?? Node;
        StaticObjectSpawner.Despawn(dirt, Ease.OutQuint);
    }

    public override void ManualStart()
    {
        if (WasWipedAway())
        {
            StaticObjectSpawner.Despawn(GetComponentInParent<StaticObject>()?.Node ?? Node, null);
            return;
        }

        base.ManualStart();
    }

    // A visit restored from a record in which this dirt saved nothing: it had been wiped away.
    private bool WasWipedAway()
    {
        if (_stateRestored || UniqueId.Guid is null)
        {
            return false;
        }

        var scene = Container.TryResolve<ICurrentSceneSource>()?.CurrentScene;
        var indexer = Container.TryResolve<ObjectIndexer>();
        return scene is not null && indexer is not null && indexer.AllStates.ContainsKey(scene);
    }
}
