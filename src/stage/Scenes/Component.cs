using System.Collections;
using Stage.Timing;

namespace Stage.Scenes;

/// <summary>
/// Base of all behaviour attached to a <see cref="SceneNode"/>. The engine calls the steps in this order:
/// <list type="number">
/// <item><see cref="OnCreated"/> once, when the node is first active in a loaded scene (before any scene start);</item>
/// <item><see cref="OnActivated"/> each time the component becomes enabled on an active node;</item>
/// <item><see cref="OnSceneStart"/> once, at the start of the component's first frame (also for components added later);</item>
/// <item><see cref="OnFrame"/>, <see cref="OnAfterFrame"/> every frame, <see cref="OnPhysicsStep"/> every fixed step;</item>
/// <item><see cref="OnDeactivated"/> when disabled or its node goes inactive, <see cref="OnDestroyed"/> once at the end.</item>
/// </list>
/// <see cref="OnPauseChanged"/>, <see cref="OnQuit"/> and <see cref="OnSceneLoaded"/> arrive when those events happen.
/// Per-frame steps run by <see cref="ExecutionOrderAttribute"/> (lower first), then scene order. An exception thrown
/// in any step is logged with the node's path and does not stop the frame or the other components.
/// </summary>
public abstract class Component : StageObject
{
    private bool _enabled = true;

    public SceneNode Node { get; internal set; } = null!;

    public Engine Engine => Node.Engine;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            if (!IsDestroyed && Node is not null && Node.ActiveInHierarchy && IsCreated)
            {
                if (value)
                {
                    Engine.Lifecycle.ComponentBecameActive(this);
                }
                else
                {
                    Engine.Lifecycle.ComponentBecameInactive(this);
                }
            }
        }
    }

    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && Node.ActiveInHierarchy;

    /// <summary>Where the component stands in its life; changed only by the engine's lifecycle.</summary>
    internal ComponentState State { get; set; }

    internal bool IsCreated => (State & ComponentState.Created) != 0;

    internal bool IsStarted => (State & ComponentState.Started) != 0;

    internal int RoutineCount { get; set; }

    /// <summary>Order of registration; scene order for components loaded with a scene.</summary>
    internal long Sequence { get; set; }

    internal void SetEnabledRaw(bool enabled) => _enabled = enabled;

    public override string ToString() => $"{Node?.Name} ({GetType().Name})";

    // ---- lifecycle steps ----

    /// <summary>Once, when the node is first active in a loaded scene; before any scene start.</summary>
    protected internal virtual void OnCreated()
    {
    }

    /// <summary>Each time the component becomes enabled on an active node.</summary>
    protected internal virtual void OnActivated()
    {
    }

    /// <summary>Once, at the start of the component's first frame.</summary>
    protected internal virtual void OnSceneStart()
    {
    }

    /// <summary>Every frame, while active and enabled.</summary>
    protected internal virtual void OnFrame()
    {
    }

    /// <summary>Every frame after all OnFrame steps, routines, tweens and animators.</summary>
    protected internal virtual void OnAfterFrame()
    {
    }

    /// <summary>Every fixed physics step (50 per second), before that step's trigger reports.</summary>
    protected internal virtual void OnPhysicsStep()
    {
    }

    /// <summary>When the application is paused or resumed.</summary>
    protected internal virtual void OnPauseChanged(bool paused)
    {
    }

    /// <summary>When the application is about to quit.</summary>
    protected internal virtual void OnQuit()
    {
    }

    /// <summary>When the component is disabled or its node goes inactive.</summary>
    protected internal virtual void OnDeactivated()
    {
    }

    /// <summary>Once, when the component or its node is destroyed.</summary>
    protected internal virtual void OnDestroyed()
    {
    }

    /// <summary>After a scene has been loaded, to every live component.</summary>
    protected internal virtual void OnSceneLoaded(Scene scene)
    {
    }

    // ---- conveniences ----

    public T? GetComponent<T>() where T : class => Node.GetComponent<T>();

    public List<T> GetComponents<T>() where T : class => Node.GetComponents<T>();

    public T? GetComponentInParent<T>() where T : class => Node.GetComponentInParent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => Node.GetComponentInChildren<T>(includeInactive);

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => Node.GetComponentsInChildren<T>(includeInactive);

    // ---- routines ----

    /// <summary>Starts a routine owned by this component; it runs to its first wait at once.</summary>
    public Routine StartRoutine(IEnumerator routine) => Engine.Routines.Start(this, routine);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => Engine.Routines.StopAll(this);
}
