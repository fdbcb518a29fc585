using MotorDI.Finders;
using Stage.Scenes;

namespace MotorDI.Providers;

/// <summary>
/// The scene object at a path, the node itself or its first component that is a T; found on the first request
/// and kept until <see cref="SceneDependentCache.Clear"/>. Never injected: scene objects are injected at their creation.
/// </summary>
public sealed class ScenePathProvider<T> : IObjectProvider<T>
    where T : class
{
    private readonly string _path;
    private T? _cached;

    public ScenePathProvider(string path)
    {
        _path = path;
        SceneDependentCache.ClearCacheNow += OnClearCache;
    }

    /// <summary>
    /// A cached object is returned as it is, even if destroyed since: the cache is cleared between scenes, and a
    /// caller holding an object across a clear tests it with IsAlive.
    /// </summary>
    public T GetObject(Container container)
    {
        if (_cached != null)
        {
            return _cached;
        }

        var node = new MaskFinder().Find(_path) ?? throw new ContainerException("Can't find game object \"" + _path + "\"");
        var found = typeof(T) == typeof(SceneNode)
            ? (T)(object)node
            : node.GetComponent<T>() ?? throw new ContainerException(
                "Can't find component \"" + TypeNames.Full(typeof(T)) + "\" of game object \"" + _path + "\"");

        SceneDependentCache.ClearBetweenScenesOf(node.Engine);
        _cached = found;
        return found;
    }

    public void OnClearCache() => _cached = null;

    public void Dispose() => SceneDependentCache.ClearCacheNow -= OnClearCache;
}
