using System;
using System.Collections;
using System.Collections.Generic;
using System.Numerics;
using MotorDI;
using MotorDI.SceneObjectBinding;
using Qim.Plinkets.Audio;
using Qim.Plinkets.Manipulation.Controllers;
using Qim.Plinkets.Manipulation.Interfaces;
using Qim.Plinkets.Spawn;
using Qim.Plinkets.State;
using Stage.Scenes;
using Stage.Timing;
using Stage.Tweening;

namespace Qim.Plinkets.Manipulation.Generators;

/// <summary>
/// A scene component that makes items of one id at its spots and holds each until the child takes it. The kinds
/// choose the spots.
/// </summary>
public abstract class GeneratorBase : SceneObject
{
    [Serialized]
    protected float _seconds;

    [Serialized]
    protected string _item = string.Empty;

    [Serialized]
    protected bool _generateOnStart;

    [Serialized]
    protected bool _animatedGeneration = true;

    [Serialized]
    protected Sound _pickSound = Sound.None;

    [Serialized]
    protected Sound _growSound = Sound.None;

    [Serialized]
    protected bool _paused;

    [Serialized]
    protected bool _forcedSpawn;

    [Serialized]
    protected DragStartType _dragStartType = DragStartType.Start;

    private readonly Dictionary<MovableObject, SceneNode> _attachStore = new();
    private bool _isInProgress;

    /// <summary>Raised with every item made.</summary>
    public event Action<MovableObject>? OnGeneratedCallback;

    /// <summary>Raised when a held item has been let go.</summary>
    public event Action<GeneratorBase>? OnObjectDragCallback;

    [Dependency]
    public MovableObjectSpawner Spawner { get; set; } = null!;

    [Dependency]
    public ObjectIndexer Indexer { get; set; } = null!;

    [Dependency]
    public Container Container { get; set; } = null!;

    /// <summary>Whether a spot is free for a new item.</summary>
    public abstract bool IsFree { get; }

    /// <summary>The items made here and not yet let go.</summary>
    public IReadOnlyCollection<MovableObject> HeldItems => _attachStore.Keys;

    public bool Paused
    {
        get => _paused;
        set
        {
            _paused = value;
            if (value)
            {
                StopDelayedMaking();
            }
            else
            {
                TryToGenerate(immediate: false);
            }
        }
    }

    /// <summary>Takes a free spot.</summary>
    public abstract SceneNode GetFreeTransform();

    /// <summary>Gives a spot back.</summary>
    public abstract void ReturnTransform(SceneNode transform1);

    public bool CanGenerate => IsFree && (_forcedSpawn || Indexer.IsNewElementAvailable(_item));

    protected override void OnSceneStart()
    {
        Indexer.OnObjectDespawnCallback += OnGeneratedObjectDestroyed;
        TryToGenerate(_generateOnStart);
    }

    protected override void OnDestroyed()
    {
        if (Indexer is not null)
        {
            Indexer.OnObjectDespawnCallback -= OnGeneratedObjectDestroyed;
        }
    }

    /// <summary>Fills free spots now when <paramref name="immediate"/>, then starts the delayed making when a spot is still free.</summary>
    public void TryToGenerate(bool immediate)
    {
        if (immediate)
        {
            while (CanGenerate)
            {
                GenerateItem(animate: false);
            }
        }

        if (CanGenerate && !_isInProgress && !_paused)
        {
            _isInProgress = true;
            StartRoutine(DelayedMaking());
        }
    }

    protected void StopDelayedMaking()
    {
        _isInProgress = false;
        StopAllRoutines();
    }

    private IEnumerator DelayedMaking()
    {
        yield return new WaitForSeconds(_seconds);
        GenerateItem(_animatedGeneration);
        _isInProgress = false;
        TryToGenerate(immediate: false);
    }

    private void GenerateItem(bool animate)
    {
        if (!CanGenerate)
        {
            return;
        }

        if (animate)
        {
            SoundPlayback.Play(Container, _growSound, Node);
        }

        var spot = GetFreeTransform();
        var item = spot.GetComponentInParent<IItemGenerator>()?.Generate(_item);
        if (item is null)
        {
            item = Spawner.Spawn(_item, spot.Position, animate ? Ease.InOutElastic : null, PhysicsSpawnState.Disabled, SpawnReason.Generator);
            if (item is null)
            {
                // Nothing can be made of this id; the spot stays free for a later try.
                ReturnTransform(spot);
                return;
            }

            item.Node.SetParent(spot, keepWorldPose: true);
            item.Node.LocalEulerAngles = Vector3.Zero;
            item.IsAttached = true;
            item.OnDragStartedCallback += PlayPickSound;
            if (_dragStartType == DragStartType.Start)
            {
                item.OnDragStartedCallback += LetGoOnStart;
            }
            else
            {
                item.OnDragStartedCallback += SolidWhileDragged;
                item.OnDragFinishedCallback += LetGoOnFinished;
            }
        }

        _attachStore[item] = spot;
        OnGeneratedCallback?.Invoke(item);
    }

    // Every attempt to take a held item sounds, until it is let go.
    private void PlayPickSound(MovableObject item) => SoundPlayback.Play(Container, _pickSound, Node);

    private void LetGoOnStart(MovableObject item) => LetGo(item, detach: true);

    // An attached item's colliders are triggers, and a landing sweep ignores triggers: the dragged item must be solid
    // to find a surface, and goes back to being held when nothing took it.
    private void SolidWhileDragged(MovableObject item) => item.IsAttached = false;

    private void LetGoOnFinished(MovableObject item, DropInfo info)
    {
        if (info.Type == DropType.NotFound)
        {
            item.IsAttached = true;
            return;
        }

        LetGo(item, info.Type == DropType.Surface || item.IsDestroying);
    }

    private void LetGo(MovableObject item, bool detach)
    {
        item.OnDragStartedCallback -= PlayPickSound;
        item.OnDragStartedCallback -= LetGoOnStart;
        item.OnDragStartedCallback -= SolidWhileDragged;
        item.OnDragFinishedCallback -= LetGoOnFinished;
        if (_attachStore.Remove(item, out var spot))
        {
            ReturnTransform(spot);
        }

        if (detach)
        {
            item.Node.SetParent(null, keepWorldPose: true);
            item.IsAttached = false;
        }

        OnObjectDragCallback?.Invoke(this);
        TryToGenerate(immediate: false);
    }

    private void OnGeneratedObjectDestroyed(string objectName, bool extra)
    {
        // A held item removed without being taken gives its spot back, or a one-spot generator would stop for good.
        foreach (var (held, spot) in _attachStore)
        {
            if (!held.IsAlive() || held.IsDestroying)
            {
                _attachStore.Remove(held);
                ReturnTransform(spot);
                break;
            }
        }

        if (extra && objectName == _item)
        {
            TryToGenerate(immediate: false);
        }
    }
}
