using Stage.Logging;
using Stage.Timing;

namespace Stage.Scenes;

/// <summary>
/// Loaded scenes, loading and unloading, and the objects kept across loads. A single load destroys the old
/// scenes, raises <see cref="BetweenScenes"/>, then creates the new scene's components in execution order and
/// raises <see cref="SceneLoaded"/>; scene-start steps run at the start of the next frame.
/// </summary>
public sealed class SceneManager
{
    public const string SceneFileSuffix = ".scene.json";
    public const string KeptSceneName = "KeepAcrossLoads";
    private readonly Engine _engine;
    private readonly List<Scene> _loaded = new();
    private readonly List<(string Name, LoadMode Mode, AsyncOperation Operation, long Frame)> _pending = new();
    private readonly Scene _kept;
    private int _handles;

    internal SceneManager(Engine engine)
    {
        _engine = engine;
        _kept = new Scene(KeptSceneName, ++_handles);
    }

    public Scene? ActiveScene { get; private set; }

    public IReadOnlyList<Scene> LoadedScenes => _loaded;

    /// <summary>After the old scenes are gone and before any component of the new one is created.</summary>
    public event Action<Scene>? BetweenScenes;

    public event Action<Scene, LoadMode>? SceneLoaded;

    public event Action<Scene>? SceneUnloaded;

    public string SceneFile(string name) => Path.Combine(_engine.Resources.ScenesRoot, name + SceneFileSuffix);

    public bool SceneExists(string name) =>
        Resources.ResourceStore.SafeCombine(_engine.Resources.ScenesRoot, name + SceneFileSuffix) is { } f && File.Exists(f);

    /// <summary>An empty scene, for scenes built in code.</summary>
    public Scene CreateScene(string name)
    {
        var scene = new Scene(name, ++_handles);
        _loaded.Add(scene);
        ActiveScene ??= scene;
        return scene;
    }

    public void SetActiveScene(Scene scene) => ActiveScene = scene.IsLoaded ? scene : throw new InvalidOperationException($"{scene} is not loaded.");

    /// <summary>Loads a scene file now. A broken file throws <see cref="SceneLoadException"/> and changes nothing.</summary>
    public Scene LoadScene(string name, LoadMode mode = LoadMode.Single)
    {
        var file = Resources.ResourceStore.SafeCombine(_engine.Resources.ScenesRoot, name + SceneFileSuffix);
        if (file is null || !File.Exists(file))
        {
            throw new SceneLoadException(file ?? name, string.Empty, $"scene '{name}' was not found");
        }

        _engine.MakeCurrent();
        var roots = SceneFileLoader.LoadSceneRoots(_engine, file);
        return Install(name, mode, roots);
    }

    /// <summary>Loads a scene at the start of the next frame's routines; routines can wait for the operation.</summary>
    public AsyncOperation LoadSceneAsync(string name, LoadMode mode = LoadMode.Single)
    {
        var op = new AsyncOperation();
        _pending.Add((name, mode, op, _engine.Time.FrameCount));
        return op;
    }

    internal void ProcessPendingLoads()
    {
        if (_pending.Count == 0)
        {
            return;
        }

        var due = _pending.Where(p => p.Frame < _engine.Time.FrameCount).ToList();
        _pending.RemoveAll(p => p.Frame < _engine.Time.FrameCount);
        foreach (var (name, mode, op, _) in due)
        {
            try
            {
                op.Progress = 0.9f;
                LoadScene(name, mode);
                op.Complete();
            }
            catch (SceneLoadException e)
            {
                Log.Error($"Scene '{name}' failed to load: {e.Message}");
                op.Complete(e.Message);
                _engine.ReportContentFailure(e.Message);
            }
        }
    }

    /// <summary>Puts built roots into a new scene: the single-load sequence, or an additive one.</summary>
    internal Scene Install(string name, LoadMode mode, List<SceneNode> roots)
    {
        if (mode == LoadMode.Single)
        {
            foreach (var old in _loaded.ToArray())
            {
                Unload(old);
            }
        }

        var scene = new Scene(name, ++_handles);
        _loaded.Add(scene);
        if (mode == LoadMode.Single || ActiveScene is null)
        {
            ActiveScene = scene;
        }

        if (mode == LoadMode.Single)
        {
            BetweenScenes?.Invoke(scene);
        }

        foreach (var root in roots)
        {
            root.AttachToSceneSilently(scene);
        }

        foreach (var root in roots)
        {
            _engine.Lifecycle.RegisterSubtree(root);
        }

        var batch = new List<Component>();
        foreach (var root in roots)
        {
            root.CollectActivation(batch);
        }

        _engine.Lifecycle.ActivateBatch(batch);
        _engine.Lifecycle.Broadcast(c => c.OnSceneLoaded(scene), nameof(Component.OnSceneLoaded));
        SceneLoaded?.Invoke(scene, mode);
        return scene;
    }

    public void UnloadScene(string name)
    {
        var scene = _loaded.FirstOrDefault(s => s.Name == name);
        if (scene is null)
        {
            Log.Warning($"Scene '{name}' is not loaded; nothing to unload.");
            return;
        }

        Unload(scene);
        if (ActiveScene == scene)
        {
            ActiveScene = _loaded.FirstOrDefault();
        }
    }

    private void Unload(Scene scene)
    {
        foreach (var root in scene.RootList.ToArray())
        {
            _engine.Lifecycle.DestroyImmediate(root);
        }

        scene.IsLoaded = false;
        _loaded.Remove(scene);
        _engine.NotifySceneUnloaded(scene);
        SceneUnloaded?.Invoke(scene);
    }

    /// <summary>Moves the node's root into the scene that survives single loads.</summary>
    public void KeepAcrossLoads(SceneNode node)
    {
        var root = node.Root;
        if (root.Scene == _kept || !root.IsInWorld)
        {
            return;
        }

        root.AttachToScene(_kept);
    }

    public bool IsKeptAcrossLoads(SceneNode node) => node.Root.Scene == _kept;

    /// <summary>Every root of every loaded scene, then the kept objects.</summary>
    public IEnumerable<SceneNode> AllRoots()
    {
        foreach (var scene in _loaded)
        {
            foreach (var root in scene.RootList.ToArray())
            {
                yield return root;
            }
        }

        foreach (var root in _kept.RootList.ToArray())
        {
            yield return root;
        }
    }

    /// <summary>The first root with this name among the active roots, or a path "Root/Child" from them.</summary>
    public SceneNode? Find(string path)
    {
        var found = SceneFileLoader.FindInRoots(AllRoots().Where(r => r.ActiveInHierarchy), path);
        return found is { ActiveInHierarchy: true } ? found : null;
    }

    public T? FindObjectOfType<T>() where T : class
    {
        foreach (var root in AllRoots())
        {
            var c = root.GetComponentInChildren<T>();
            if (c is not null)
            {
                return c;
            }
        }

        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var root in AllRoots())
        {
            root.GetComponentsInChildren(list, includeInactive);
        }

        return list;
    }

    /// <summary>A new node under a parent, or as a root of the active scene.</summary>
    public SceneNode CreateNode(string name, SceneNode? parent = null)
    {
        var node = new SceneNode(_engine, name);
        if (parent is not null)
        {
            node.SetParent(parent, keepWorldPose: false);
        }
        else
        {
            node.AttachToScene(ActiveScene ?? CreateScene("Untitled"));
        }

        return node;
    }

    /// <summary>A node kept out of every scene, to build a template in code.</summary>
    public SceneNode CreateDetachedNode(string name, SceneNode? parent = null)
    {
        var node = new SceneNode(_engine, name);
        parent?.AddChildRaw(node);
        return node;
    }
}
