using System;
using Stage;

namespace MotorDI;

/// <summary>
/// Makes every path registration forget the scene object it found. The game clears it when a scene switch leaves
/// the old scene and again once the new one has loaded; every engine that served a path search also clears it
/// between its scenes and when a scene is unloaded, so a new scene's components never receive an old scene's objects.
/// Per thread, like the engine's current instance: the game has one main thread, parallel test engines stay apart.
/// </summary>
public static class SceneDependentCache
{
    [ThreadStatic]
    private static Action? _clearCacheNow;

    /// <summary>Raised by <see cref="Clear"/>, in the order of subscription.</summary>
    public static event Action? ClearCacheNow
    {
        add => _clearCacheNow += value;
        remove => _clearCacheNow -= value;
    }

    public static void Clear() => _clearCacheNow?.Invoke();

    /// <summary>Clears the cache whenever <paramref name="engine"/> leaves or unloads a scene (once hooked, stays hooked).</summary>
    public static void ClearBetweenScenesOf(Engine engine) => engine.GetModule<SceneCacheClearing>();
}
