using System;
using System.Numerics;
using Stage;
using Stage.Scenes;

namespace Qim.Motor.ObjectPool;

/// <summary>One shared pool for the application's life, made on first use on the current engine.</summary>
public static class PoolManagerSingleton
{
    private static PoolManager? _instance;

    /// <summary>The shared pool; made anew when the engine that held the last one has gone.</summary>
    public static PoolManager Instance
    {
        get
        {
            if (_instance is null || !_instance.Heap.IsAlive())
            {
                _instance = new PoolManager(Engine.Current ?? throw new InvalidOperationException("No engine is running on this thread."));
            }

            return _instance;
        }
    }

    public static PoolObject Pop(SceneNode original, Vector3 localPosition, SceneNode? parent = null, bool activate = true) =>
        Instance.Pop(original, localPosition, parent, activate);

    public static PoolObject Pop(SceneNode original) => Instance.Pop(original);

    public static PoolObject Pop(SceneNode original, bool activate) => Instance.Pop(original, activate);

    public static void Push(SceneNode obj, bool moveToHeap = true) => Instance.Push(obj, moveToHeap, false);

    public static void Push(PoolObject poolObject, bool moveToHeap = true) => Instance.Push(poolObject, moveToHeap, false);

    public static void Clear() => Instance.Clear(false);

    public static bool IsObjectRegistered(SceneNode obj) => Instance.IsObjectRegistered(obj);
}
