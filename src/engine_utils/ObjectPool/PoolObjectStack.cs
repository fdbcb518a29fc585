using System;
using System.Collections.Generic;
using System.Numerics;
using Stage.Scenes;

namespace Qim.Motor.ObjectPool;

/// <summary>The idle clones of one template, last in first out.</summary>
public sealed class PoolObjectStack
{
    /// <summary>Local position of clones parked without the heap: far out of every camera's view.</summary>
    public static readonly Vector3 ScrapyardLocation = new(-1024, -1024, 0);

    private readonly Stack<PoolObject> _poolObjectStack;

    public PoolObjectStack(SceneNode original, int capacity, int size)
    {
        Original = original;
        _poolObjectStack = new Stack<PoolObject>(Math.Abs(Math.Max(capacity, size)));
    }

    public event Action<PoolObjectStack, PoolObject>? PoolObjectCreated;

    /// <summary>Clones this stack has made so far, idle or in use.</summary>
    public int StackCapacity { get; private set; }

    public SceneNode Original { get; }

    public int ObjectCount => _poolObjectStack.Count;

    /// <summary>The top idle clone, or a new one when none is idle.</summary>
    public PoolObject Take(SceneNode? heap) =>
        _poolObjectStack.Count > 0 ? _poolObjectStack.Pop() : Create(heap, dontDestroyOnLoad: false, moveToScrapyardLocation: false);

    internal PoolObject Create(SceneNode? heap, bool dontDestroyOnLoad, bool moveToScrapyardLocation)
    {
        var clone = Original.Engine.Instantiate(Original);
        var poolObject = new PoolObject(this, clone);
        if (heap is null)
        {
            if (dontDestroyOnLoad)
            {
                clone.Engine.Scenes.KeepAcrossLoads(clone);
            }

            if (moveToScrapyardLocation)
            {
                clone.LocalPosition = ScrapyardLocation;
            }
        }
        else
        {
            clone.SetParent(heap);
            clone.LocalPosition = Vector3.Zero;
        }

        poolObject.Initialize();
        StackCapacity++;
        PoolObjectCreated?.Invoke(this, poolObject);
        return poolObject;
    }

    /// <summary>Deactivates an active clone, parks it and puts it on top; any other is left alone.</summary>
    internal void Return(PoolObject poolObject, SceneNode? heap, bool moveToScrapyardLocation)
    {
        if (!poolObject.Active)
        {
            return;
        }

        poolObject.Deactivate();
        Park(poolObject, heap, moveToScrapyardLocation);
        _poolObjectStack.Push(poolObject);
    }

    /// <summary>Makes idle clones that were never handed out.</summary>
    internal void Fill(int count, SceneNode? heap, bool dontDestroyOnLoad, bool moveToScrapyardLocation)
    {
        for (int i = 0; i < count; i++)
        {
            var poolObject = Create(heap, dontDestroyOnLoad, moveToScrapyardLocation);
            poolObject.Deactivate();
            _poolObjectStack.Push(poolObject);
        }
    }

    private static void Park(PoolObject poolObject, SceneNode? heap, bool moveToScrapyardLocation)
    {
        var instance = poolObject.Instance;
        if (!instance.IsAlive())
        {
            return;
        }

        if (heap is null && moveToScrapyardLocation)
        {
            instance.LocalPosition = ScrapyardLocation;
            return;
        }

        instance.SetParent(heap);
        instance.LocalPosition = Vector3.Zero;
    }
}
