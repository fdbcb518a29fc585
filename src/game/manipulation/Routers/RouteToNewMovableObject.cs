using System.Collections;
using MotorDI;
using MotorDI.SceneObjectBinding;
using Qim.Plinkets.Audio;
using Qim.Plinkets.Manipulation.Controllers;
using Qim.Plinkets.Manipulation.Interfaces;
using Qim.Plinkets.Spawn;
using Qim.Plinkets.State;
using Stage.Animation;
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
    private Sound _pickSound = Sound.None;

    [Serialized]
    private Animator? _animator = null;

    [Serialized]
    private string _successAnimationName = string.Empty;

    [Serialized]
    private string _failAnimationName = string.Empty;

    [Serialized]
    private float _delay = 1f;

    private bool _pause;

    [Dependency]
    public MovableObjectSpawner Spawner { get; set; } = null!;

    [Dependency]
    public ObjectIndexer Indexer { get; set; } = null!;

    [Dependency]
    public Container Container { get; set; } = null!;

    /// <summary>
    /// A new item to pick up, or null at the item's limit or within the pause after the last one; a touch within
    /// the pause still sounds and plays the success animation.
    /// </summary>
    public MovableObject? MovableObject
    {
        get
        {
            if (!Indexer.IsNewElementAvailable(_item))
            {
                PlayState(_failAnimationName);
                return null;
            }

            SoundPlayback.Play(Container, _pickSound, Node);
            PlayState(_successAnimationName);
            if (_pause)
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

    private void PlayState(string state)
    {
        if (_animator.IsAlive() && state.Length > 0)
        {
            _animator.Play(state);
        }
    }
}
