using Stage.Device;
using Stage.Input;
using Stage.Logging;
using Stage.Resources;
using Stage.Scenes;
using Stage.Timing;

namespace Stage;

/// <summary>
/// One running game: the clock, input, device values, scenes, resources and the modules, stepped by <see cref="Tick"/>.
/// Several engines may live in one process (tests); <see cref="Current"/> is the one this thread last used.
/// </summary>
public sealed class Engine : IDisposable
{
    [ThreadStatic]
    private static Engine? _current;

    private readonly List<EngineModule> _modules = new();
    private readonly Dictionary<Type, EngineModule> _modulesByType = new();
    private readonly FileLogSink? _logFile;
    private EngineModule[] _moduleOrder = Array.Empty<EngineModule>();
    private double _fixedAccumulator;
    private bool _paused;

    public Engine(EngineOptions? options = null)
    {
        options ??= new EngineOptions();
        var content = ContentLocator.Locate(options.ContentRoot);
        Folders = new DataFolders(options.DataDirectory ?? DataFolders.DefaultDataDirectory(), content);
        Resources = new ResourceStore(this, content);
        BuiltInLoaders.Register(Resources);
        Random = options.Seed is { } seed ? new Random(seed) : new Random();
        Routines = new RoutineRunner(Time);
        Lifecycle = new ComponentLifecycle(this);
        Scenes = new SceneManager(this);
        if (options.LogToFile)
        {
            _logFile = new FileLogSink(Path.Combine(Folders.PersistentData, "plinkets.log"));
            Log.AddSink(_logFile);
        }

        MakeCurrent();
        MakeModules();
    }

    /// <summary>The engine this thread created or ticked last.</summary>
    public static Engine? Current => _current;

    public Clock Time { get; } = new();

    public InputState Input { get; } = new();

    public DeviceInfo Device { get; } = new();

    public LayerTable Layers { get; } = new();

    public SceneManager Scenes { get; }

    public ResourceStore Resources { get; }

    public DataFolders Folders { get; }

    public Random Random { get; set; }

    public RoutineRunner Routines { get; }

    internal ComponentLifecycle Lifecycle { get; }

    public bool IsPaused => _paused;

    /// <summary>
    /// Raised with a line naming the file and the place when a scene or graph the game asked for cannot be built:
    /// built-in content that does not load means a broken build, and the program decides what to do about it.
    /// </summary>
    public event Action<string>? ContentFailed;

    internal void ReportContentFailure(string message) => ContentFailed?.Invoke(message);

    public bool IsQuitRequested { get; private set; }

    /// <summary>Live components registered with the frame loop.</summary>
    public int ComponentCount => Lifecycle.ComponentCount;

    public void MakeCurrent() => _current = this;

    /// <summary>The engine's settings store ("settings.db" in the persistent-data folder), opened on first use.</summary>
    public Storage.SettingsStore Settings => GetModule<Storage.SettingsModule>().Store;

    // Every facility of the platform exists from the start, in one place; a module of a library above Stage
    // (the core library's scene-cache clearing) still joins through GetModule when it is first asked for.
    private void MakeModules()
    {
        GetModule<Storage.SettingsModule>();
        GetModule<Physics.PhysicsWorld>();
        GetModule<Animation.AnimationModule>();
        GetModule<Tweening.TweenManager>();
        GetModule<Audio.SoundGroupPlayer>();
        GetModule<Rendering.RenderWorld>();
        GetModule<UI.Localization>();
        GetModule<UI.UISystem>();
        GetModule<Graph.GraphSystem>();
        GetModule<NativeDialogModule>();
        GetModule<PermissionModule>();
        GetModule<PictureSharingModule>();
        GetModule<CameraModule>();
        GetModule<Native.NotificationModule>();
        GetModule<Web.AddressOpenerModule>();
        GetModule<Web.WebViewModule>();
    }

    public T GetModule<T>() where T : EngineModule, new()
    {
        if (_modulesByType.TryGetValue(typeof(T), out var existing))
        {
            return (T)existing;
        }

        var module = new T { Engine = this };
        _modulesByType[typeof(T)] = module;
        _modules.Add(module);
        _moduleOrder = _modules.OrderBy(m => m.Order).ToArray();
        module.OnAttach();
        return module;
    }

    public bool TryGetModule<T>(out T module) where T : EngineModule
    {
        module = (_modulesByType.TryGetValue(typeof(T), out var m) ? m as T : null)!;
        return module is not null;
    }

    /// <summary>Runs one frame of the given length in seconds.</summary>
    /// <remarks>
    /// The order of one frame, and why:
    /// 1. the clock, then input, so every step of the frame sees the same time and touches;
    /// 2. scene starts of components made since the last frame, before any of them gets a frame step, so a component
    ///    restored or spawned last frame is set up (restored pose, saved state) before it is asked to act;
    /// 3. the components' OnFrame;
    /// 4. pending scene loads, after OnFrame (which may ask for one) and before routines, so a routine waiting on a
    ///    load resumes in the same frame the load finished;
    /// 5. routines, then the modules' OnModuleUpdate (tweens, animators, sound, UI, the draw list, answers of dialogs and
    ///    permissions), which apply what OnFrame and the routines asked for;
    /// 6. the components' OnAfterFrame, which see the frame's final poses;
    /// 7. the fixed physics steps the frame's time covers;
    /// 8. end-of-frame routines, then deferred destruction, so nothing vanishes while another step of the frame holds it;
    /// 9. the modules' end-of-frame step (expired debug lines), last, over the frame's surviving objects.
    /// </remarks>
    public void Tick(float deltaSeconds)
    {
        MakeCurrent();
        Time.Advance(deltaSeconds);
        Input.Update(Time.UnscaledDeltaTime);
        Lifecycle.RunPendingStarts();
        Lifecycle.Frame.Run(static c => c.OnFrame(), nameof(Component.OnFrame));
        Scenes.ProcessPendingLoads();
        Routines.Step();
        foreach (var m in _moduleOrder)
        {
            RunModule(m, static x => x.OnModuleUpdate());
        }

        Lifecycle.AfterFrame.Run(static c => c.OnAfterFrame(), nameof(Component.OnAfterFrame));
        RunFixedSteps();
        Routines.StepEndOfFrame();
        Lifecycle.ProcessDestroyQueue();
        foreach (var m in _moduleOrder)
        {
            RunModule(m, static x => x.OnEndOfFrame());
        }
    }

    private void RunFixedSteps()
    {
        float step = Time.FixedDeltaTime;
        _fixedAccumulator += Time.DeltaTime;
        int steps = 0;
        while (_fixedAccumulator >= step - 1e-7 && steps < 8)
        {
            _fixedAccumulator -= step;
            Time.FixedTime += step;
            Lifecycle.PhysicsStep.Run(static c => c.OnPhysicsStep(), nameof(Component.OnPhysicsStep));
            foreach (var m in _moduleOrder)
            {
                RunModule(m, static x => x.OnPhysicsStep());
            }

            steps++;
        }

        if (steps == 8)
        {
            // Too far behind: drop the backlog rather than spiral.
            _fixedAccumulator = 0;
        }
    }

    private static void RunModule(EngineModule module, Action<EngineModule> hook)
    {
        try
        {
            hook(module);
        }
        catch (Exception e)
        {
            Guard.Fail(e, $"Engine module {module.GetType().Name}", null);
        }
    }

    public void SetPaused(bool paused)
    {
        if (_paused == paused)
        {
            return;
        }

        _paused = paused;
        MakeCurrent();
        Lifecycle.Broadcast(c => c.OnPauseChanged(paused), nameof(Component.OnPauseChanged));
    }

    /// <summary>Tells every component the game is quitting; the back end then closes the window.</summary>
    public void Quit()
    {
        if (IsQuitRequested)
        {
            return;
        }

        MakeCurrent();
        Lifecycle.Broadcast(static c => c.OnQuit(), nameof(Component.OnQuit));
        IsQuitRequested = true;
    }

    /// <summary>Destroys at the end of this frame, or after a delay in seconds of game time.</summary>
    public void Destroy(StageObject? target, float delaySeconds = 0f)
    {
        if (target.IsAlive())
        {
            Lifecycle.DestroyLater(target, delaySeconds);
        }
    }

    public void DestroyImmediate(StageObject? target)
    {
        if (target.IsAlive())
        {
            Lifecycle.DestroyImmediate(target);
        }
    }

    /// <summary>
    /// Clones a template (or any node) with the "(Clone)" suffix: as a root of the active scene posed like the template,
    /// or under a parent keeping the template's local pose. Creation steps of the clone run before this returns.
    /// </summary>
    public SceneNode Instantiate(SceneNode template, SceneNode? parent = null)
    {
        var clone = TemplateCloner.Clone(this, template);
        clone.Name = template.Name + "(Clone)";
        Place(clone, parent);
        return clone;
    }

    /// <summary>Clones a template at a world position and rotation, optionally under a parent.</summary>
    public SceneNode Instantiate(SceneNode template, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, SceneNode? parent = null)
    {
        var clone = TemplateCloner.Clone(this, template);
        clone.Name = template.Name + "(Clone)";
        if (parent is null)
        {
            clone.SetLocalPoseRaw(position, rotation, clone.LocalScale, null);
        }
        else
        {
            var local = System.Numerics.Vector3.Transform(position, parent.WorldToLocal);
            var localRotation = System.Numerics.Quaternion.Inverse(parent.Rotation) * rotation;
            clone.SetLocalPoseRaw(local, localRotation, clone.LocalScale, null);
        }

        Place(clone, parent);
        return clone;
    }

    private void Place(SceneNode clone, SceneNode? parent)
    {
        MakeCurrent();
        if (parent is not null)
        {
            clone.SetParent(parent, keepWorldPose: false);
        }
        else
        {
            clone.AttachToScene(Scenes.ActiveScene ?? Scenes.CreateScene("Untitled"));
        }
    }

    internal void NotifyNodeDestroyed(SceneNode node)
    {
        foreach (var m in _moduleOrder)
        {
            try
            {
                m.OnNodeDestroyed(node);
            }
            catch (Exception e)
            {
                Guard.Fail(e, $"Engine module {m.GetType().Name} (node destroyed)", node);
            }
        }
    }

    internal void NotifySceneUnloaded(Scene scene)
    {
        foreach (var m in _moduleOrder)
        {
            RunModule(m, x => x.OnSceneUnloaded(scene));
        }
    }

    public void Dispose()
    {
        foreach (var m in _moduleOrder)
        {
            RunModule(m, static x => x.OnShutdown());
        }

        if (_logFile is not null)
        {
            Log.RemoveSink(_logFile);
            _logFile.Dispose();
        }

        if (_current == this)
        {
            _current = null;
        }
    }
}
