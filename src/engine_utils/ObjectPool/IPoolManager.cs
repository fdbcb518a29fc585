/*
 * Lets callers swap PoolManager, which reuses clones, for FakePoolManager, which clones and
 * destroys each time. A caller pops a clone of a template, uses it and pushes the same clone back;
 * preloading makes idle clones ahead of the first pop.
 */
using System.Collections;
using System.Collections.Generic;
using System.Numerics;
using Stage.Scenes;

namespace Qim.Motor.ObjectPool;

/// <summary>Hands out clones of templates and takes them back for reuse.</summary>
public interface IPoolManager
{
    PoolObject Pop(SceneNode original, Vector3 localPosition, SceneNode? parent = null, bool activate = true);

    PoolObject Pop(SceneNode original);

    PoolObject Pop(SceneNode original, bool activate);

    /// <summary>
    /// In PoolManager moveToHeap wins over moveToScrapyardLocation, which matters only when the
    /// first is false.
    /// </summary>
    void Push(SceneNode obj, bool moveToHeap = true, bool moveToScrapyardLocation = false);

    void Push(PoolObject poolObject, bool moveToHeap = true, bool moveToScrapyardLocation = false);

    void Clear(bool destroyObjectsInHeap = false);

    bool IsObjectRegistered(SceneNode obj);

    void PreloadStacks(IEnumerable<PoolPreloadData> data, bool moveToHeap = true, bool dontDestroyOnLoad = false, bool moveToScrapyardLocation = false);

    /// <summary>As <see cref="PreloadStacks"/>, one record per frame.</summary>
    IEnumerator PreloadStacksAsync(IEnumerable<PoolPreloadData> data, bool moveToHeap = true, bool dontDestroyOnLoad = false, bool moveToScrapyardLocation = false);
}
