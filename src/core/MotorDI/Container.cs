using System;
using System.Collections.Generic;
using MotorDI.Providers;
using Stage.Logging;

namespace MotorDI;

/// <summary>
/// The dependency container: keys of a type and an optional name, each served by a provider. A second registration
/// under an equal key replaces the first; every registration returns the container so that calls chain. Active
/// child containers are searched before the container's own registrations. Main thread only.
/// </summary>
public class Container : IGlobalContainer, IDisposable
{
    private readonly Dictionary<ContainerKey, IProviderWrapper> _providers = new();
    private readonly OrderedDictionary<string, Container> _childContainers = new(StringComparer.Ordinal);

    /// <summary>A new T, injected, on every request.</summary>
    public Container RegisterType<T>(string? name = null)
        where T : new() =>
        Register<T, T>(new ActivatorObjectProvider<T>(), name);

    /// <summary>A new TDerived, injected, on every request for TBase.</summary>
    public Container RegisterType<TBase, TDerived>(string? name = null)
        where TDerived : TBase, new() =>
        Register<TBase, TDerived>(new ActivatorObjectProvider<TDerived>(), name);

    /// <summary>One T, created and injected on the first request.</summary>
    public Container RegisterSingleton<T>(string? name = null)
        where T : new() =>
        Register<T, T>(new SingletonProvider<T>(), name);

    /// <summary>One TDerived, created and injected on the first request for TBase.</summary>
    public Container RegisterSingleton<TBase, TDerived>(string? name = null)
        where TDerived : TBase, new() =>
        Register<TBase, TDerived>(new SingletonProvider<TDerived>(), name);

    /// <summary>The given object, never injected.</summary>
    public Container RegisterInstance<T>(T obj, string? name = null) =>
        Register<T, T>(new InstanceProvider<T>(obj), name);

    /// <summary>The given object under TBase, never injected.</summary>
    public Container RegisterInstance<TBase, TDerived>(TDerived obj, string? name = null)
        where TDerived : TBase =>
        Register<TBase, TDerived>(new InstanceProvider<TDerived>(obj), name);

    /// <summary>The scene object at a slash path (see <see cref="Finders.MaskFinder"/>), the node itself or its first
    /// component that is a T; found on the first request, kept until <see cref="SceneDependentCache.Clear"/>, never injected.</summary>
    public Container RegisterSceneObject<T>(string path, string? name = null)
        where T : class =>
        Register<T, T>(new ScenePathProvider<T>(path), name);

    /// <summary>The first component of exactly TDerived in the scenes, searched on every request; never injected.</summary>
    public Container RegisterSceneObject<TBase, TDerived>(string? name = null)
        where TDerived : class, TBase =>
        Register<TBase, TDerived>(new SceneNodeProvider<TDerived>(), name);

    /// <summary>The object at a path, injected once per object found.</summary>
    public Container RegisterCachedSceneObject<T>(string path, string? name = null)
        where T : class =>
        Register<T, T>(new CachingProvider<T, ScenePathProvider<T>>(new ScenePathProvider<T>(path)), name);

    public Container RegisterCachedSceneObject<TBase, TDerived>(string path, string? name = null)
        where TDerived : class, TBase =>
        Register<TBase, TDerived>(new CachingProvider<TDerived, ScenePathProvider<TDerived>>(new ScenePathProvider<TDerived>(path)), name);

    /// <summary>The first component of exactly T in the scenes, injected once per object found.</summary>
    public Container RegisterCachedSceneNode<T>(string? name = null)
        where T : class =>
        Register<T, T>(new CachingProvider<T, SceneNodeProvider<T>>(new SceneNodeProvider<T>()), name);

    public Container RegisterCachedSceneNode<TBase, TDerived>(string? name = null)
        where TDerived : class, TBase =>
        Register<TBase, TDerived>(new CachingProvider<TDerived, SceneNodeProvider<TDerived>>(new SceneNodeProvider<TDerived>()), name);

    /// <summary>A clone of a built-in resource, made and injected on the first request.</summary>
    public Container RegisterResource<T>(string path, string? name = null)
        where T : class =>
        Register<T, T>(new ResourceProvider<T, T>(path), name);

    public Container RegisterResource<TBase, TDerived>(string path, string? name = null)
        where TDerived : class, TBase =>
        Register<TBase, TBase>(new ResourceProvider<TBase, TDerived>(path), name);

    public Container RegisterProvider<T>(IObjectProvider<T> provider, string? name = null) =>
        Register<T, T>(provider, name);

    public Container RegisterProvider<TBase, TDerived>(IObjectProvider<TDerived> provider, string? name = null)
        where TDerived : TBase =>
        Register<TBase, TDerived>(provider, name);

    /// <summary>A child container that <see cref="ActivateChildContainer"/> can switch on under <paramref name="name"/>.</summary>
    public Container RegisterChildContainer(string name, Container container) =>
        Register<Container, Container>(new InstanceProvider<Container>(container), name);

    /// <summary>A new child container of type T, injected, each time it is activated.</summary>
    public Container RegisterChildContainer<T>(string name)
        where T : Container, new() =>
        Register<Container, T>(new ActivatorObjectProvider<T>(), name);

    /// <summary>
    /// The object registered under (type, name); nothing when its provider yields nothing. Raises
    /// <see cref="ContainerException"/> when there is no such registration.
    /// </summary>
    public object? Resolve(Type type, string? name = null)
    {
        var provider = FindProvider(new ContainerKey(type, name)) ?? throw new ContainerException(CantResolve(type, name));
        return provider.GetObject(this);
    }

    public T? Resolve<T>(string? name = null) => As<T>(Resolve(typeof(T), name));

    /// <summary>Like <see cref="Resolve(Type, string)"/>, but nothing instead of the error when nothing is registered.</summary>
    public object? TryResolve(Type type, string? name = null) => FindProvider(new ContainerKey(type, name))?.GetObject(this);

    public T? TryResolve<T>(string? name = null) => As<T>(TryResolve(typeof(T), name));

    public bool IsRegistered<T>(string? name = null) => FindProvider(new ContainerKey(typeof(T), name)) != null;

    /// <summary>
    /// Fills every <see cref="DependencyAttribute"/> property of the object's class, then calls
    /// <see cref="IDependent.OnInjected"/>. The first failure ends the walk; properties already set stay set.
    /// </summary>
    public virtual void BuildUp(object obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        foreach (var point in InjectionPoint.Of(obj.GetType()))
        {
            object? value;
            try
            {
                value = Resolve(point.PropertyType, point.KeyName);
            }
            catch (ContainerException e)
            {
                // Each nesting level adds its own part, so the message reads innermost first on one line.
                throw new ContainerException(e.Message + " for " + PointName(obj, point));
            }
            catch (Exception e)
            {
                throw new ContainerException(e.Message + " while resolving " + PointName(obj, point), e);
            }

            point.Set(obj, value);
        }

        if (obj is IDependent dependent)
        {
            dependent.OnInjected();
        }
    }

    /// <summary>Activates the child container registered under <paramref name="context"/>, inside an active child when one has it.</summary>
    public virtual Container ActivateChildContainer(string context)
    {
        Log.Info("<color=cyan>Activate Child Container '" + context + "'</color>");
        foreach (var child in _childContainers.Values)
        {
            var activated = child.TryActivateChildContainer(context);
            if (activated != null)
            {
                return activated;
            }
        }

        var container = Resolve<Container>(context) ?? throw new ContainerException(CantResolve(typeof(Container), context));
        _childContainers[context] = container;
        return container;
    }

    public virtual void DeactivateChildContainer(string context)
    {
        Log.Info("<color=cyan>Deactivate Child Container '" + context + "'</color>");
        foreach (var child in _childContainers.Values)
        {
            if (child.TryDeactivateChildContainer(context))
            {
                return;
            }
        }

        if (!TryDeactivateChildContainer(context))
        {
            Log.Warning("Container '" + context + "' is not active!");
        }
    }

    public Container? TryActivateChildContainer(string name)
    {
        var container = TryResolve<Container>(name);
        if (container != null)
        {
            _childContainers[name] = container;
        }

        return container;
    }

    public bool TryDeactivateChildContainer(string name)
    {
        if (!_childContainers.Remove(name, out var child))
        {
            return false;
        }

        child.Dispose();
        return true;
    }

    /// <summary>Disposes every provider; registrations stay, active child containers are left to themselves.</summary>
    public void Dispose()
    {
        foreach (var provider in _providers.Values)
        {
            provider.Dispose();
        }
    }

    private static string CantResolve(Type type, string? name) =>
        name == null
            ? "Can't resolve type " + TypeNames.Full(type)
            : "Can't resolve type " + TypeNames.Full(type) + " registered with name \"" + name + "\"";

    private static string PointName(object obj, InjectionPoint point) => TypeNames.Full(obj.GetType()) + "." + point.Name;

    private static T? As<T>(object? obj) => obj == null ? default : (T)obj;

    private Container Register<TBase, TDerived>(IObjectProvider<TDerived> provider, string? name)
        where TDerived : TBase
    {
        _providers[new ContainerKey(typeof(TBase), name)] = new ProviderWrapper<TDerived>(provider);
        return this;
    }

    private IProviderWrapper? FindProvider(ContainerKey key)
    {
        foreach (var child in _childContainers.Values)
        {
            var provider = child.FindProvider(key);
            if (provider != null)
            {
                return provider;
            }
        }

        return _providers.GetValueOrDefault(key);
    }
}
