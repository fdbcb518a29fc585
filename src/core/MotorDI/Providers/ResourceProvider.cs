using System;
using Stage;
using Stage.Logging;
using Stage.Scenes;

namespace MotorDI.Providers;

/// <summary>
/// A clone of a built-in resource, loaded, cloned and injected on the first request; a failed load is logged and not
/// tried again. Templates clone as nodes (a component type takes that component of the template's root); other
/// resource kinds must be <see cref="ICloneable"/>.
/// </summary>
public sealed class ResourceProvider<TBase, TDerived> : IObjectProvider<TBase>
    where TDerived : class, TBase
{
    private readonly string _path;
    private bool _inited;
    private object? _asset;
    private TDerived? _instance;

    public ResourceProvider(string path)
    {
        _path = path;
    }

    public TBase? GetObject(Container container)
    {
        if (_inited)
        {
            return _instance;
        }

        _inited = true;
        var engine = CurrentEngine.Require();
        _asset = Load(engine);
        if (_asset == null)
        {
            Log.Error("Can't load resource '" + _path + "'");
            return default;
        }

        _instance = Clone(engine, _asset);
        container.BuildUp(_instance);
        return _instance;
    }

    /// <summary>Destroys the clone at once; the loaded resource stays with the engine's store, which shares it.</summary>
    public void Dispose()
    {
        if (_instance is IDependent dependent)
        {
            dependent.OnDispose();
        }

        var node = _instance switch
        {
            SceneNode n => n,
            Component c => c.Node,
            _ => null,
        };

        if (node.IsAlive())
        {
            node.Engine.DestroyImmediate(node);
        }
    }

    private static bool IsTemplated => typeof(TDerived) == typeof(SceneNode) || typeof(Component).IsAssignableFrom(typeof(TDerived));

    private object? Load(Engine engine)
    {
        if (!IsTemplated)
        {
            return engine.Resources.TryLoad(typeof(TDerived), _path);
        }

        // A component is loaded only when the template's root carries one.
        var template = engine.Resources.TryLoadTemplate(_path);
        return template != null && (typeof(TDerived) == typeof(SceneNode) || template.GetComponent<TDerived>() != null)
            ? template
            : null;
    }

    private TDerived Clone(Engine engine, object asset)
    {
        if (asset is SceneNode template)
        {
            var clone = engine.Instantiate(template);
            return clone as TDerived ?? clone.GetComponent<TDerived>() ?? throw new ContainerException(
                "Can't find component \"" + TypeNames.Full(typeof(TDerived)) + "\" of resource '" + _path + "'");
        }

        return asset is ICloneable cloneable
            ? (TDerived)cloneable.Clone()
            : throw new NotSupportedException("Resource '" + _path + "' of type " + TypeNames.Full(typeof(TDerived)) + " can't be cloned");
    }
}
