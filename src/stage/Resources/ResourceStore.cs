using Stage.Logging;
using Stage.Scenes;

namespace Stage.Resources;

/// <summary>
/// Built-in resources under content/Resources, addressed by path with or without extension
/// ("Config/MainConfig" is Resources/Config/MainConfig.json). Templates are "&lt;path&gt;.template.json" files;
/// other asset kinds load through loaders that their modules register.
/// </summary>
public sealed class ResourceStore
{
    public const string TemplateSuffix = ".template.json";
    private static readonly string[] TextExtensions = { ".json", ".txt", ".csv", ".xml", ".html", ".bytes" };
    private readonly Engine _engine;
    private readonly Dictionary<string, SceneNode> _templates = new(StringComparer.Ordinal);
    private readonly HashSet<string> _templatesLoading = new(StringComparer.Ordinal);
    private readonly Dictionary<Type, Func<ResourceStore, string, object?>> _loaders = new();
    private readonly Dictionary<(Type, string), object?> _assets = new();

    internal ResourceStore(Engine engine, string contentRoot)
    {
        _engine = engine;
        ContentRoot = contentRoot;
        ResourcesRoot = Path.Combine(contentRoot, "Resources");
        ScenesRoot = Path.Combine(contentRoot, "Scenes");
    }

    public string ContentRoot { get; }

    public string ResourcesRoot { get; }

    public string ScenesRoot { get; }

    /// <summary>The file for a resource path, trying the path as given and then the usual extensions; null if none.</summary>
    public string? ResolveFile(string path, params string[] extensions)
    {
        var full = SafeCombine(ResourcesRoot, path);
        if (full is null)
        {
            return null;
        }

        if (File.Exists(full))
        {
            return full;
        }

        foreach (var ext in extensions.Length > 0 ? extensions : TextExtensions)
        {
            if (File.Exists(full + ext))
            {
                return full + ext;
            }
        }

        return null;
    }

    public string LoadText(string path) =>
        TryLoadText(path) ?? throw new ResourceNotFoundException(path);

    public string? TryLoadText(string path)
    {
        var file = ResolveFile(path);
        return file is null ? null : File.ReadAllText(file);
    }

    public byte[]? TryLoadBytes(string path, params string[] extensions)
    {
        var file = ResolveFile(path, extensions);
        return file is null ? null : File.ReadAllBytes(file);
    }

    public bool Exists(string path) => ResolveFile(path) is not null || ResolveFile(path, TemplateSuffix) is not null;

    /// <summary>The template's root node, kept out of every scene; loaded once and shared.</summary>
    public SceneNode LoadTemplate(string path) =>
        TryLoadTemplateCore(path, logMissing: false) ?? throw new ResourceNotFoundException(path, "no template file");

    /// <summary>The template, or null (with a logged error) when it is missing or broken.</summary>
    public SceneNode? TryLoadTemplate(string path)
    {
        try
        {
            return TryLoadTemplateCore(path, logMissing: false);
        }
        catch (SceneLoadException e)
        {
            Log.Error(e.Message);
            return null;
        }
    }

    internal SceneNode? TryLoadTemplateCore(string path, bool logMissing)
    {
        if (_templates.TryGetValue(path, out var cached) && cached.IsAlive())
        {
            return cached;
        }

        var file = ResolveFile(path, TemplateSuffix);
        if (file is null || !file.EndsWith(TemplateSuffix, StringComparison.Ordinal))
        {
            if (logMissing)
            {
                Log.Error($"Template '{path}' was not found.");
            }

            return null;
        }

        if (!_templatesLoading.Add(path))
        {
            throw new SceneLoadException(file, path, $"template '{path}' refers to itself");
        }

        try
        {
            var root = SceneFileLoader.LoadTemplate(_engine, file);
            _templates[path] = root;
            return root;
        }
        finally
        {
            _templatesLoading.Remove(path);
        }
    }

    /// <summary>Lets a module load an asset kind by path (textures, animator controllers, atlases...).</summary>
    public void RegisterLoader<T>(Func<ResourceStore, string, T?> loader) where T : class =>
        _loaders[typeof(T)] = (store, path) => loader(store, path);

    public bool HasLoader(Type type) => FindLoader(type) is not null;

    public T Load<T>(string path) where T : class =>
        TryLoad<T>(path) ?? throw new ResourceNotFoundException(path, $"no {typeof(T).Name}");

    public T? TryLoad<T>(string path) where T : class => TryLoad(typeof(T), path) as T;

    /// <summary>Loads an asset of the given kind once and keeps it; null when missing.</summary>
    public object? TryLoad(Type type, string path)
    {
        if (_assets.TryGetValue((type, path), out var cached))
        {
            return cached;
        }

        object? asset;
        if (type == typeof(string))
        {
            asset = TryLoadText(path);
        }
        else if (type == typeof(SceneNode))
        {
            asset = TryLoadTemplateCore(path, logMissing: false);
        }
        else
        {
            var loader = FindLoader(type);
            asset = loader?.Invoke(this, path);
        }

        if (asset is not null)
        {
            _assets[(type, path)] = asset;
        }

        return asset;
    }

    private Func<ResourceStore, string, object?>? FindLoader(Type type)
    {
        if (_loaders.TryGetValue(type, out var loader))
        {
            return loader;
        }

        foreach (var (registered, candidate) in _loaders)
        {
            if (type.IsAssignableFrom(registered))
            {
                return candidate;
            }
        }

        return null;
    }

    /// <summary>Joins a relative path under a root; null when the path would leave the root.</summary>
    public static string? SafeCombine(string root, string relative)
    {
        // A NUL (or another character the file system refuses) names no file: "not found", not an exception.
        if (string.IsNullOrWhiteSpace(relative) || relative.IndexOfAny(Path.GetInvalidPathChars()) >= 0 || Path.IsPathRooted(relative))
        {
            return null;
        }

        var full = Path.GetFullPath(Path.Combine(root, relative));
        var rootFull = Path.GetFullPath(root).TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar;
        return full.StartsWith(rootFull, StringComparison.Ordinal) ? full : null;
    }
}
