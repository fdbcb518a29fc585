using System.Reflection;

namespace Stage.Scenes;

/// <summary>Finds concrete types of a base type (components, state behaviours...) by full or short name across the loaded assemblies.</summary>
public static class TypeByNameResolver
{
    private static readonly object Gate = new();
    private static readonly Dictionary<Type, Dictionary<string, List<Type>>> ByBase = new();
    private static readonly Dictionary<Type, int> AssemblyCounts = new();

    internal static Type Resolve(string name, out string? error) => Resolve(name, typeof(Component), "component type", out error);

    /// <summary>The one concrete <paramref name="baseType"/> named so, or null with a message saying why not.</summary>
    internal static Type Resolve(string name, Type baseType, string kind, out string? error)
    {
        error = null;
        var candidates = Lookup(name, baseType);
        if (candidates is null)
        {
            error = $"unknown {kind} '{name}'";
            return null!;
        }

        if (candidates.Count > 1)
        {
            error = $"{kind} name '{name}' is ambiguous ({string.Join(", ", candidates.Select(t => t.FullName))}); use the full name";
            return null!;
        }

        return candidates[0];
    }

    private static List<Type>? Lookup(string name, Type baseType)
    {
        lock (Gate)
        {
            var assemblies = AppDomain.CurrentDomain.GetAssemblies();
            ByBase.TryGetValue(baseType, out var byName);
            AssemblyCounts.TryGetValue(baseType, out var count);
            if (byName is null || assemblies.Length != count || !byName.ContainsKey(name))
            {
                LoadReferencedAssemblies();
                assemblies = AppDomain.CurrentDomain.GetAssemblies();
                if (byName is null || assemblies.Length != count)
                {
                    byName = Rebuild(assemblies, baseType);
                    ByBase[baseType] = byName;
                    AssemblyCounts[baseType] = assemblies.Length;
                }
            }

            return byName.TryGetValue(name, out var list) ? list : null;
        }
    }

    private static readonly List<Assembly> Roots = new();

    /// <summary>
    /// Names an assembly whose types scene files may use, with everything it references. The program's own
    /// references are followed anyway; this covers assemblies the program does not touch directly.
    /// </summary>
    public static void AddRoot(Assembly assembly)
    {
        lock (Gate)
        {
            if (!Roots.Contains(assembly))
            {
                Roots.Add(assembly);
                AssemblyCounts.Clear();
            }
        }
    }

    private static void LoadReferencedAssemblies()
    {
        var pending = new Stack<Assembly>(Roots);
        if (Assembly.GetEntryAssembly() is { } entry)
        {
            pending.Push(entry);
        }

        var seen = new HashSet<string>(AppDomain.CurrentDomain.GetAssemblies().Select(a => a.FullName ?? string.Empty), StringComparer.Ordinal);
        var walked = new HashSet<Assembly>();
        while (pending.Count > 0)
        {
            var assembly = pending.Pop();
            if (!walked.Add(assembly))
            {
                continue;
            }

            foreach (var reference in assembly.GetReferencedAssemblies())
            {
                // Framework assemblies hold no components; skipping them keeps the walk short.
                if (reference.Name is null || reference.Name.StartsWith("System", StringComparison.Ordinal) || reference.Name.StartsWith("Microsoft", StringComparison.Ordinal) || reference.Name == "netstandard" || reference.Name == "mscorlib")
                {
                    continue;
                }

                try
                {
                    var loaded = Assembly.Load(reference);
                    if (seen.Add(loaded.FullName ?? string.Empty) || !walked.Contains(loaded))
                    {
                        pending.Push(loaded);
                    }
                }
                catch (IOException)
                {
                }
                catch (BadImageFormatException)
                {
                }
            }
        }
    }

    private static Dictionary<string, List<Type>> Rebuild(Assembly[] assemblies, Type baseType)
    {
        var map = new Dictionary<string, List<Type>>(StringComparer.Ordinal);
        foreach (var assembly in assemblies)
        {
            if (assembly.IsDynamic)
            {
                continue;
            }

            Type?[] types;
            try
            {
                types = assembly.GetTypes();
            }
            catch (ReflectionTypeLoadException e)
            {
                types = e.Types;
            }

            foreach (var t in types)
            {
                if (t is null || t.IsAbstract || !baseType.IsAssignableFrom(t))
                {
                    continue;
                }

                Add(map, t.FullName!, t);
                if (t.Name != t.FullName)
                {
                    Add(map, t.Name, t);
                }
            }
        }

        return map;
    }

    private static void Add(Dictionary<string, List<Type>> map, string key, Type t)
    {
        if (!map.TryGetValue(key, out var list))
        {
            map[key] = list = new List<Type>(1);
        }

        if (!list.Contains(t))
        {
            list.Add(t);
        }
    }
}
