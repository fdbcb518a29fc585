/*
 * Stands in for a real pool behind IPoolManager, so callers can run without reuse. The short Pop
 * overloads lead to the full one, which instantiates the template, places the clone and wraps it
 * in a PoolObject, while both Push overloads destroy the clone through its own engine. No state is
 * kept between calls, so clearing and preloading have nothing to do.
 */
using System.Collections;
using System.Collections.Generic;
using System.Numerics;
using Stage.Scenes;

namespace Qim.Motor.ObjectPool;

/// <summary>A pool that keeps nothing: every pop clones, every push destroys at once.</summary>
public sealed class FakePoolManager : IPoolManager
{
    public PoolObject Pop(SceneNode original) => Pop(original, Vector3.Zero);

    public PoolObject Pop(SceneNode original, bool activate) => Pop(original, Vector3.Zero, null, activate);

    public PoolObject Pop(SceneNode original, Vector3 localPosition, SceneNode? parent = null, bool activate = true)
    {
        // The stack only lets the PoolObject name its template through Original; no clone is put
        // in it.
        var stack = new PoolObjectStack(original, 1, 1);
        var poolObject = new PoolObject(stack, original.Engine.Instantiate(original));
        var instance = poolObject.Instance;
        if (parent is not null)
        {
            instance.SetParent(parent);
        }

        instance.LocalPosition = localPosition;
        instance.LocalRotation = Quaternion.Identity;
        instance.LocalScale = Vector3.One;
        if (activate)
        {
            poolObject.Activate();
        }

        return poolObject;
    }

    public void Push(SceneNode obj, bool moveToHeap = true, bool moveToScrapyardLocation = false) => obj.Engine.DestroyImmediate(obj);

    public void Push(PoolObject poolObject, bool moveToHeap = true, bool moveToScrapyardLocation = false) =>
        poolObject.Instance.Engine.DestroyImmediate(poolObject.Instance);

    public void Clear(bool destroyObjectsInHeap = false)
    {
    }

    /// <summary>
    /// There is no record of clones to ask, so each object counts as registered.
    /// </summary>
    public bool IsObjectRegistered(SceneNode obj) => true;

    public void PreloadStacks(IEnumerable<PoolPreloadData> data, bool moveToHeap = true, bool dontDestroyOnLoad = false, bool moveToScrapyardLocation = false)
    {
    }

    public IEnumerator PreloadStacksAsync(IEnumerable<PoolPreloadData> data, bool moveToHeap = true, bool dontDestroyOnLoad = false, bool moveToScrapyardLocation = false)
    {
        yield break;
    }
}
