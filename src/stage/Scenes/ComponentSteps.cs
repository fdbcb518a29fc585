/*
 * Works out by reflection which per-frame steps a component type overrides and reads its execution
 * order attribute. Of does this once per type and keeps the result in a static concurrent cache
 * that later calls share.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Stage.Scenes;

/// <summary>Which per-frame steps a component type overrides, and its execution order; cached per type.</summary>
internal readonly record struct ComponentSteps(bool Frame, bool AfterFrame, bool PhysicsStep, int Order)
{
    private static readonly ConcurrentDictionary<Type, ComponentSteps> Cache = new();

    public static ComponentSteps Of(Type type) => Cache.GetOrAdd(type, static t => new ComponentSteps(
        Overrides(t, nameof(Component.OnFrame)),
        Overrides(t, nameof(Component.OnAfterFrame)),
        Overrides(t, nameof(Component.OnPhysicsStep)),
        t.GetCustomAttribute<ExecutionOrderAttribute>(inherit: true)?.Order ?? 0));

    private static bool Overrides(Type type, string method)
    {
        // GetMethod returns the most derived match, so DeclaringType stays Component unless some
        // class below it declares the method.
        var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return m is not null && m.DeclaringType != typeof(Component);
    }
}
