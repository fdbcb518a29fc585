using System.Reflection;

namespace Stage.Scenes;

/// <summary>Finds concrete types of a base type (components, state behaviours...) by full or short name across the loaded assemblies.</summary>
public static class TypeByNameResolver
{
    private static readonly object Gate = new();
    private static readonly Dictionary<Type, Index> ByBase = new();
    private static readonly List<Assembly> Roots = new();
    private static int _rootsVersion;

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
                _rootsVersion++;
            }
        }
    }

    // Assemblies load all through start-up (the framework's own, mostly); each is looked at once, when it is first
    // seen, rather than every assembly again whenever their number changes.
    private static List<Type>? Lookup(string name, Type baseType)
    {
        lock (Gate)
        {
            if (!ByBase.TryGetValue(baseType, out var index))
            {
                ByBase[baseType] = index = new Index(baseType);
            }

            index.TakeIn(AppDomain.CurrentDomain.GetAssemblies());
            if (!index.ByName.ContainsKey(name) && index.RootsVersion != _rootsVersion)
            {
                // An unknown name may live in an assembly the roots reference that nothing has loaded yet.
                LoadReferencedAssemblies();
                index.RootsVersion = _rootsVersion;
                index.TakeIn(AppDomain.CurrentDomain.GetAssemblies());
            }

            return index.ByName.TryGetValue(name, out var list) ? list : null;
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

    /// <summary>The concrete types of one base type found so far, by full and short name, and the assemblies looked at.</summary>
    private sealed class Index
    {
        private readonly Type _baseType;
        private readonly string? _baseAssemblyName;
        private readonly HashSet<Assembly> _seen = new();
        private int _assemblyCount;

        public Index(Type baseType)
        {
            _baseType = baseType;
            _baseAssemblyName = baseType.Assembly.GetName().Name;
        }

        public Dictionary<string, List<Type>> ByName { get; } = new(StringComparer.Ordinal);

        public int RootsVersion { get; set; } = -1;

        public void TakeIn(Assembly[] assemblies)
        {
            if (assemblies.Length == _assemblyCount)
            {
                return;
            }

            _assemblyCount = assemblies.Length;
            foreach (var assembly in assemblies)
            {
                if (_seen.Add(assembly) && CanHold(assembly))
                {
                    Scan(assembly);
                }
            }
        }

        // A type can only derive from the base type if its assembly is the base type's or references it.
        private bool CanHold(Assembly assembly)
        {
            if (assembly.IsDynamic)
            {
                return false;
            }

            if (assembly == _baseType.Assembly)
            {
                return true;
            }

            foreach (var reference in assembly.GetReferencedAssemblies())
            {
                if (reference.Name == _baseAssemblyName)
                {
                    return true;
                }
            }

            return false;
        }

        private void Scan(Assembly assembly)
        {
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
                if (t is null || t.IsAbstract || !_baseType.IsAssignableFrom(t))
                {
                    continue;
                }

                Add(t.FullName!, t);
                if (t.Name != t.FullName)
                {
                    Add(t.Name, t);
                }
            }
        }

        private void Add(string key, Type t)
        {
            if (!ByName.TryGetValue(key, out var list))
            {
                ByName[key] = list = new List<Type>(1);
            }

            if (!list.Contains(t))
            {
                list.Add(t);
            }
        }
    }
}
