/*
 * Keeps two lookups by instance id: a template's id leads to its stack, and a clone's id leads to
 * its PoolObject. Pop finds or makes the stack, takes a clone, places it and, if asked, activates
 * its pool behaviours; Push goes from the clone to its PoolObject and hands that back to the stack
 * it came from. Preloading fills stacks ahead of use. Clones are registered through the stack's
 * PoolObjectCreated event, whichever path makes them.
 */
using System.Collections;
using System.Collections.Generic;
using System.Numerics;
using Stage;
using Stage.Logging;
using Stage.Scenes;

namespace Qim.Motor.ObjectPool;

/// <summary>
/// One stack of idle clones per template. Idle clones wait under the inactive "PoolHeap" object, which survives
/// scene loads and hides them, or far away at the scrapyard position. The pool never switches a clone on or off.
/// </summary>
public sealed class PoolManager : IPoolManager
{
    /// <summary>
    /// Room reserved in a new stack, not a limit: the stack grows past 100 clones if need be.
    /// </summary>
    public const int DefaultStackCapacity = 100;
    public const int DefaultStackSize = 0;

    private readonly Dictionary<SceneNode, int> _originalsCount = new();
    private readonly SceneNode _poolHeap;
    private readonly Dictionary<int, PoolObjectStack> _stacksByOriginal = new();
    private readonly Dictionary<int, PoolObject> _poolObjectsByInstance = new();

    public PoolManager(Engine engine)
    {
        _poolHeap = engine.Scenes.CreateNode("PoolHeap");
        _poolHeap.SetActive(false);
        engine.Scenes.KeepAcrossLoads(_poolHeap);
        _poolHeap.Position = new Vector3(0, 0, -1000);
    }

    /// <summary>Per template ever popped: the clones its stack had made before the latest pop.</summary>
    public IReadOnlyDictionary<SceneNode, int> OriginalsCount => _originalsCount;

    public SceneNode Heap => _poolHeap;

    public PoolObject Pop(SceneNode original) => Pop(original, Vector3.Zero);

    public PoolObject Pop(SceneNode original, bool activate) => Pop(original, Vector3.Zero, null, activate);

    public PoolObject Pop(SceneNode original, Vector3 localPosition, SceneNode? parent = null, bool activate = true)
    {
        if (!_stacksByOriginal.TryGetValue(original.InstanceId, out var stack))
        {
            stack = CreateStack(original, DefaultStackCapacity, DefaultStackSize);
        }

        // Read before Take, which may raise the count: the first pop of a template with no
        // preloaded clones records 0, the second 1.
        _originalsCount[original] = stack.StackCapacity;
        var poolObject = stack.Take(parent is null ? null : _poolHeap);
        var instance = poolObject.Instance;
        if (instance.IsAlive())
        {
            if (parent is not null)
            {
                instance.SetParent(parent);
            }
            else if (instance.Parent is not null)
            {
                // An idle clone from the heap still hangs under that inactive node and would stay
                // hidden if it were not detached.
                instance.SetParent(null);
            }

            instance.LocalPosition = localPosition;
            instance.LocalRotation = Quaternion.Identity;
            instance.LocalScale = Vector3.One;
        }

        if (activate)
        {
            // Without this call the clone stays inactive, and a later Push leaves it where it is,
            // because the stack takes back only active clones.
            poolObject.Activate();
        }

        return poolObject;
    }

    public void Push(SceneNode obj, bool moveToHeap = true, bool moveToScrapyardLocation = false)
    {
        if (!_poolObjectsByInstance.TryGetValue(obj.InstanceId, out var poolObject))
        {
            Log.Warning("Object is not registered", obj);
            return;
        }

        Push(poolObject, moveToHeap, moveToScrapyardLocation);
    }

    /// <summary>
    /// The heap wins over the scrapyard: with moveToHeap true the scrapyard flag has no effect, and
    /// with both false the clone is detached and set to the origin.
    /// </summary>
    public void Push(PoolObject poolObject, bool moveToHeap = true, bool moveToScrapyardLocation = false) =>
        poolObject.Stack.Return(poolObject, moveToHeap ? _poolHeap : null, moveToScrapyardLocation);

    public void Clear(bool destroyObjectsInHeap = false)
    {
        // Clones in use live on but are no longer known here, so pushing one by its scene node
        // only logs a warning. OriginalsCount is kept.
        _poolObjectsByInstance.Clear();
        _stacksByOriginal.Clear();
        if (!destroyObjectsInHeap)
        {
            return;
        }

        foreach (var child in _poolHeap.Children)
        {
            _poolHeap.Engine.Destroy(child);
        }
    }

    public bool IsObjectRegistered(SceneNode obj) => _poolObjectsByInstance.ContainsKey(obj.InstanceId);

    public void PreloadStacks(IEnumerable<PoolPreloadData> data, bool moveToHeap = true, bool dontDestroyOnLoad = false, bool moveToScrapyardLocation = false)
    {
        foreach (var record in data)
        {
            Preload(record, moveToHeap, dontDestroyOnLoad, moveToScrapyardLocation);
        }
    }

    public IEnumerator PreloadStacksAsync(IEnumerable<PoolPreloadData> data, bool moveToHeap = true, bool dontDestroyOnLoad = false, bool moveToScrapyardLocation = false)
    {
        // Nothing runs until the caller first advances the enumerator, and the data is read bit by
        // bit between steps, so it must not change meanwhile.
        foreach (var record in data)
        {
            Preload(record, moveToHeap, dontDestroyOnLoad, moveToScrapyardLocation);
            yield return null;
        }
    }

    private void Preload(PoolPreloadData record, bool moveToHeap, bool dontDestroyOnLoad, bool moveToScrapyardLocation)
    {
        if (!record.Original.IsAlive())
        {
            Log.Warning("Pool preload record without a template skipped");
            return;
        }

        int missing;
        if (_stacksByOriginal.TryGetValue(record.Original.InstanceId, out var stack))
        {
            // Only idle clones count: with 5 asked for and 2 idle, 3 are made, however many are in
            // use. A zero or negative result makes none and removes none.
            missing = record.ObjectCount - stack.ObjectCount;
        }
        else
        {
            stack = CreateStack(record.Original, record.Capacity, record.ObjectCount);
            missing = record.ObjectCount;
        }

        if (missing > 0)
        {
            stack.Fill(missing, moveToHeap ? _poolHeap : null, dontDestroyOnLoad, moveToScrapyardLocation);
        }
    }

    private PoolObjectStack CreateStack(SceneNode original, int capacity, int size)
    {
        var stack = new PoolObjectStack(original, capacity, size);
        // Subscribed before the stack can make a clone, so that Push can find each one by its id.
        stack.PoolObjectCreated += (_, poolObject) => _poolObjectsByInstance[poolObject.Instance.InstanceId] = poolObject;
        _stacksByOriginal[original.InstanceId] = stack;
        return stack;
    }
}
