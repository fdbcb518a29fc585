using System.Collections;
using MotorDI;
using MotorDI.SceneObjectBinding;
using Qim.Plinkets.Manipulation.Controllers;
using Qim.Plinkets.Spawn;
using Qim.Plinkets.State;
using Stage.Scenes;
using Stage.Timing;
using Stage.Tweening;

namespace Qim.Plinkets.Manipulation.Routers;

/// <summary>A touch here makes a new item and picks it up, at most one per delay and while the item's limits allow.</summary>
public class RouteToNewMovableObject : SceneObject, IMovableObjectRouter
{
    [Serialized]
    private string _item = string.Empty;

    [Serialized]
    private float _delay = 1f;

    private bool _pause;

    [Dependency]
    public MovableObjectSpawner Spawner { get; set; } = null!;

    [Dependency]
    public ObjectIndexer Indexer { get; set; } = null!;

    public MovableObject? MovableObject
    {
        get
        {
            if (!Indexer.IsNewElementAvailable(_item) || _pause)
            {
                return null;
            }

            var item = Spawner.Spawn(_item, Node.Position, Ease.OutSine, PhysicsSpawnState.DisableOnFinish, SpawnReason.Generator);
            if (item is null)
            {
                return null;
            }

            item.IsAttached = false;
            Delay();
            return item;
        }
    }

    public void Delay()
    {
        _pause = true;
        StartRoutine(Pause());
    }

    private IEnumerator Pause()
    {
        yield return new WaitForSeconds(_delay);
        _pause = false;
    }
}
