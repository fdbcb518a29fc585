/*
 * Delivers a named message to a node by reflection. Send walks the node's components, takes the
 * candidate methods for each component's type from Methods, and invokes the first whose parameters
 * suit the argument. Methods fills a static cache keyed by type and name.
 */
using System.Collections.Concurrent;
using System.Reflection;
using Stage.Logging;

namespace Stage.Scenes;

/// <summary>Named messages: calls a method by name on a node's components, with reflection cached per type.</summary>
internal static class MessageDispatcher
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo[]> Cache = new();

    public static bool Send(SceneNode node, string method, object? argument)
    {
        bool received = false;
        var components = node.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (component.IsDestroyed)
            {
                continue;
            }

            foreach (var m in Methods(component.GetType(), method))
            {
                var parameters = m.GetParameters();
                object?[]? args = null;
                if (parameters.Length == 1)
                {
                    // A null argument fits any single parameter; otherwise an unsuitable type
                    // moves on to the next candidate.
                    if (argument is not null && !parameters[0].ParameterType.IsInstanceOfType(argument))
                    {
                        continue;
                    }

                    args = new[] { argument };
                }
                else if (parameters.Length != 0)
                {
                    continue;
                }

                // Set before the call, so a method that throws still counts as having received the
                // message.
                received = true;
                try
                {
                    m.Invoke(component, args);
                }
                catch (TargetInvocationException e)
                {
                    // Logged rather than rethrown, so the remaining components still get the
                    // message.
                    Log.Error($"{method} failed on {node.Path} ({component.GetType().Name}): {e.InnerException}", node);
                }

                // At most one method runs per component.
                break;
            }
        }

        return received;
    }

    private static MethodInfo[] Methods(Type type, string name) => Cache.GetOrAdd((type, name), static key =>
    {
        var found = new List<MethodInfo>();
        // Walks from the derived class upwards, so derived methods come first in the result; going
        // class by class also finds private methods of base classes, which a single query on the
        // derived type leaves out.
        for (var t = key.Item1; t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(Flags | BindingFlags.DeclaredOnly))
            {
                if (m.Name == key.Item2 && m.GetParameters().Length <= 1 && !m.IsGenericMethodDefinition
                    && !found.Any(f => f.GetBaseDefinition() == m.GetBaseDefinition()))
                {
                    // An override and the method it overrides share a base definition, so only the
                    // most derived one is kept.
                    found.Add(m);
                }
            }
        }

        return found.ToArray();
    });
}
