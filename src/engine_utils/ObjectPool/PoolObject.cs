/*
 * Ties a clone to its stack and passes pool events on to the pool behaviours found in it. A
 * PoolObjectStack calls Initialize when it makes the clone and Deactivate before it stores it, and
 * the pool calls Activate on handing it out. Active tells the stack whether the clone may be taken
 * back.
 */
using System;
using Stage.Scenes;

namespace Qim.Motor.ObjectPool;

/// <summary>One clone of a pool stack, with the pool behaviours gathered once when it was made.</summary>
public sealed class PoolObject
{
    private readonly PoolObjectStack _stack;
    private readonly SceneNode _instance;
    private readonly PoolBehaviour[] _cachedComponents;

    internal PoolObject(PoolObjectStack stack, SceneNode instance)
    {
        _stack = stack;
        _instance = instance;
        _cachedComponents = instance.GetComponentsInChildren<PoolBehaviour>(includeInactive: true).ToArray();
    }

    public event Action<PoolObject>? Deactivated;

    public bool Active { get; private set; }

    public SceneNode Instance => _instance;

    public SceneNode Original => _stack.Original;

    internal PoolObjectStack Stack => _stack;

    internal void Initialize()
    {
        foreach (var behaviour in _cachedComponents)
        {
            behaviour.Initialize(this);
        }
    }

    internal void Activate()
    {
        Active = true;
        foreach (var behaviour in _cachedComponents)
        {
            if (behaviour.IsAlive())
            {
                behaviour.Activate();
            }
        }
    }

    internal void Deactivate()
    {
        Active = false;
        foreach (var behaviour in _cachedComponents)
        {
            if (behaviour.IsAlive())
            {
                behaviour.Deactivate();
            }
        }

        // Comes after the behaviours' own calls and before the stack parks a returned clone, so a
        // handler still sees it in its place of use.
        Deactivated?.Invoke(this);
    }
}
