/*
 * Maps a component type name to its type through a static index of the loaded assemblies, keyed by
 * both full and short name. Resolve asks Lookup for the candidates and turns none or several into
 * an error text. Lookup holds a lock while it decides whether the index is stale, loads the entry
 * assembly's references and has Rebuild replace the map.
 */
using System.Reflection;

namespace Stage.Scenes;

/// <summary>Finds component types by full or short name across the loaded assemblies.</summary>
internal static class ComponentTypeResolver
{
    private static readonly object Gate = new();
    private static Dictionary<string, List<Type>> _byName = new(StringComparer.Ordinal);
    /// <summary>
    /// Assembly count at the last Rebuild; -1 matches no real count, so the first lookup builds the
    /// index.
    /// </summary>
    private static int _assemblyCount = -1;

    /// <summary>
    /// Returns null whenever error is set, so callers must test error before using the type.
    /// </summary>
    public static Type Resolve(string name, out string? error)
    {
        error = null;
        var candidates = Lookup(name);
        if (candidates is null)
        {
            error = $"unknown component type '{name}'";
            return null!;
        }

        if (candidates.Count > 1)
        {
            error = $"component type name '{name}' is ambiguous ({string.Join(", ", candidates.Select(t => t.FullName))}); use the full name";
            return null!;
        }

        return candidates[0];
    }

    private static List<Type>? Lookup(string name)
    {
        lock (Gate)
        {
            var assemblies = AppDomain.CurrentDomain.GetAssemblies();
            // An unknown name also takes this path, because its type may sit in a referenced
            // assembly the runtime has not loaded yet.
            if (assemblies.Length != _assemblyCount || !_byName.ContainsKey(name))
            {
                LoadReferencedAssemblies();
                assemblies = AppDomain.CurrentDomain.GetAssemblies();
                if (assemblies.Length != _assemblyCount)
                {
                    Rebuild(assemblies);
                }
            }

            return _byName.TryGetValue(name, out var list) ? list : null;
        }
    }

    private static void LoadReferencedAssemblies()
    {
        var entry = Assembly.GetEntryAssembly();
        if (entry is null)
        {
            return;
        }

        foreach (var reference in entry.GetReferencedAssemblies())
        {
            try
            {
                Assembly.Load(reference);
            }
            catch (IOException)
            {
            }
            catch (BadImageFormatException)
            {
            }
        }
    }

    private static void Rebuild(Assembly[] assemblies)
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
                // Types that failed to load are null entries in this array, hence the null test
                // below.
                types = e.Types;
            }

            foreach (var t in types)
            {
                if (t is null || t.IsAbstract || !typeof(Component).IsAssignableFrom(t))
                {
                    continue;
                }

                Add(map, t.FullName!, t);
                // A type outside a namespace has equal names and needs one entry.
                if (t.Name != t.FullName)
                {
                    Add(map, t.Name, t);
                }
            }
        }

        _byName = map;
        _assemblyCount = assemblies.Length;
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
