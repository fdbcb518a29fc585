/*
 * Keeps each component's progress in its State flags and uses them to decide which step may run
 * next. Activation registers a component, runs OnCreated once, then OnActivated, and queues it for
 * RunPendingStarts, which runs OnSceneStart. Flags are set before the matching step is invoked,
 * because a step can call back into this class by enabling, disabling or destroying things.
 * Destruction runs OnDeactivated before OnDestroyed and marks the component destroyed afterwards;
 * requests made through DestroyLater wait for ProcessDestroyQueue.
 */
using Stage.Logging;

namespace Stage.Scenes;

/// <summary>
/// Drives components through their steps: registration, creation and activation in execution order,
/// scene start, the per-frame lists, broadcasts, and destruction (immediate, deferred and delayed).
/// </summary>
internal sealed class ComponentLifecycle
{
    private readonly Engine _engine;
    private readonly List<Component> _all = new();
    private readonly List<Component> _pendingStarts = new();
    private readonly List<(StageObject Target, double DueTime, long Frame)> _destroyQueue = new();
    private long _sequence;
    /// <summary>
    /// Set when _all may hold destroyed components. They stay there until the next Broadcast
    /// compacts the list, so code that reads _all must check IsDestroyed.
    /// </summary>
    private bool _hasDeadInAll;

    public ComponentLifecycle(Engine engine) => _engine = engine;

    public StepList Frame { get; } = new();

    public StepList AfterFrame { get; } = new();

    public StepList PhysicsStep { get; } = new();

    public int ComponentCount => _all.Count;

    public static void Invoke(Component c, Action<Component> step, string stepName) => Guard.Run(c, step, stepName, c);

    public void RegisterSubtree(SceneNode node)
    {
        foreach (var c in node.Components)
        {
            RegisterComponent(c);
        }

        foreach (var child in node.Children)
        {
            RegisterSubtree(child);
        }
    }

    public void RegisterComponent(Component c)
    {
        // Several paths lead here for the same component; the flag keeps it from entering the
        // lists twice and preserves its first Sequence.
        if ((c.State & ComponentState.Registered) != 0 || c.IsDestroyed)
        {
            return;
        }

        c.State |= ComponentState.Registered;
        c.Sequence = ++_sequence;
        _all.Add(c);
        var steps = ComponentSteps.Of(c.GetType());
        if (steps.Frame)
        {
            Frame.Add(c);
        }

        if (steps.AfterFrame)
        {
            AfterFrame.Add(c);
        }

        if (steps.PhysicsStep)
        {
            PhysicsStep.Add(c);
        }
    }

    /// <summary>Creates and activates a batch (a node tree that became active) in execution order.</summary>
    public void ActivateBatch(List<Component> batch)
    {
        // Registration comes before sorting, so Sequence follows the batch's incoming order and
        // not the execution order.
        foreach (var c in batch)
        {
            RegisterComponent(c);
        }

        if (batch.Count > 1)
        {
            // Equal orders keep their place in the batch: A, B, C with orders 0, -10, 0 run as B,
            // A, C. ToList must finish before the Clear below, since a lazy query would then read
            // an emptied batch.
            var keyed = batch.Select((c, i) => (c, i)).OrderBy(p => ComponentSteps.Of(p.c.GetType()).Order).ThenBy(p => p.i).ToList();
            batch.Clear();
            batch.AddRange(keyed.Select(p => p.c));
        }

        foreach (var c in batch)
        {
            ComponentBecameActive(c);
        }
    }

    public void DeactivateBatch(List<Component> batch)
    {
        foreach (var c in batch)
        {
            ComponentBecameInactive(c);
            // Routines stop when the node goes inactive, even for a component that was already
            // disabled. Setting Enabled to false calls ComponentBecameInactive directly and leaves
            // them running.
            if (c.RoutineCount > 0)
            {
                _engine.Routines.StopAll(c);
            }
        }
    }

    public void ComponentBecameActive(Component c)
    {
        if (c.IsDestroyed || !c.Node.ActiveInHierarchy)
        {
            return;
        }

        RegisterComponent(c);
        // Enabled is not tested here, so a disabled component on an active node still gets
        // OnCreated.
        if (!c.IsCreated)
        {
            c.State |= ComponentState.Created;
            Invoke(c, static x => x.OnCreated(), nameof(Component.OnCreated));
        }

        // Checked afresh because OnCreated may have disabled or destroyed the component or
        // switched its node off. If it toggled Enabled off and on, the nested call has already
        // activated it and the Activated flag prevents a second run.
        if (c.Enabled && (c.State & ComponentState.Activated) == 0 && !c.IsDestroyed && c.Node.ActiveInHierarchy)
        {
            c.State |= ComponentState.Activated;
            Invoke(c, static x => x.OnActivated(), nameof(Component.OnActivated));
            // StartPending stops a component that is switched off and on before its first frame
            // from being queued twice.
            if ((c.State & (ComponentState.Started | ComponentState.StartPending)) == 0)
            {
                c.State |= ComponentState.StartPending;
                _pendingStarts.Add(c);
            }
        }
    }

    public void ComponentBecameInactive(Component c)
    {
        // Only an activated component gets OnDeactivated, so repeated calls, or calls for one that
        // was never enabled, do nothing.
        if ((c.State & ComponentState.Activated) == 0)
        {
            return;
        }

        c.State &= ~ComponentState.Activated;
        Invoke(c, static x => x.OnDeactivated(), nameof(Component.OnDeactivated));
    }

    /// <summary>Runs the scene-start step of every component waiting for its first frame.</summary>
    public void RunPendingStarts()
    {
        // Components made during a start step start in the same pass.
        for (int i = 0; i < _pendingStarts.Count; i++)
        {
            var c = _pendingStarts[i];
            c.State &= ~ComponentState.StartPending;
            // A component that is inactive now loses its place without being marked Started, so
            // its next activation queues it again.
            if (c.IsStarted || !c.IsActiveAndEnabled)
            {
                continue;
            }

            c.State |= ComponentState.Started;
            Invoke(c, static x => x.OnSceneStart(), nameof(Component.OnSceneStart));
        }

        _pendingStarts.Clear();
    }

    /// <summary>Calls a step on every created component on an active node (pause, quit, scene loaded).</summary>
    public void Broadcast(Action<Component> step, string stepName)
    {
        // A step may register components and so change _all; the copy keeps the loop valid, and
        // newcomers miss this broadcast.
        var snapshot = _all.ToArray();
        foreach (var c in snapshot)
        {
            if (c.IsDestroyed)
            {
                _hasDeadInAll = true;
                continue;
            }

            if (c.IsCreated && c.Node.ActiveInHierarchy)
            {
                Invoke(c, step, stepName);
            }
        }

        CompactAll();
    }

    private void CompactAll()
    {
        if (_hasDeadInAll)
        {
            _all.RemoveAll(static c => c.IsDestroyed);
            _hasDeadInAll = false;
        }
    }

    // ---- destruction ----

    public void DestroyLater(StageObject target, float delay)
    {
        if (target.IsDestroyed)
        {
            return;
        }

        // A delay of zero or less is due at the next ProcessDestroyQueue whatever the clock says.
        // A delay of 2 asked for at time 10 is due in the first pass where the time has reached
        // 12.
        double due = delay > 0 ? _engine.Time.Time + delay : double.NegativeInfinity;
        _destroyQueue.Add((target, due, _engine.Time.FrameCount));
    }

    /// <summary>Destroys what is due: zero-delay requests at the end of their frame, delayed ones once their time has come.</summary>
    public void ProcessDestroyQueue()
    {
        if (_destroyQueue.Count == 0)
        {
            return;
        }

        double now = _engine.Time.Time;
        var due = new List<StageObject>();
        // Going backwards lets RemoveAt leave the unvisited entries in place. It also collects the
        // targets in reverse, which the second backward loop undoes, so they are destroyed in the
        // order of the requests. Destroying after the scan lets OnDestroyed queue more requests,
        // which wait for the next pass.
        for (int i = _destroyQueue.Count - 1; i >= 0; i--)
        {
            var entry = _destroyQueue[i];
            if (entry.Target.IsDestroyed || entry.DueTime <= now)
            {
                due.Add(entry.Target);
                _destroyQueue.RemoveAt(i);
            }
        }

        for (int i = due.Count - 1; i >= 0; i--)
        {
            DestroyImmediate(due[i]);
        }
    }

    public void DestroyImmediate(StageObject target)
    {
        switch (target)
        {
            case SceneNode node:
                DestroyNode(node);
                break;
            case Component component:
                DestroyComponent(component);
                break;
            default:
                target.DestroyByEngine();
                break;
        }
    }

    private void DestroyComponent(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }

        ComponentBecameInactive(c);
        if (c.RoutineCount > 0)
        {
            _engine.Routines.StopAll(c);
        }

        // A component whose node was never active had no OnCreated, so it gets no OnDestroyed
        // either.
        if (c.IsCreated)
        {
            Invoke(c, static x => x.OnDestroyed(), nameof(Component.OnDestroyed));
        }

        c.IsDestroyed = true;
        _hasDeadInAll = true;
        c.Node.RemoveComponentRaw(c);
    }

    private void DestroyNode(SceneNode node)
    {
        if (node.IsDestroyed)
        {
            return;
        }

        // Nodes and components are copied out first, because the steps below may change the tree
        // while it is being taken down.
        var nodes = new List<SceneNode>();
        node.Walk(nodes.Add);
        var components = new List<Component>();
        foreach (var n in nodes)
        {
            components.AddRange(n.Components);
        }

        // The whole subtree is deactivated before the first OnDestroyed, so no component is torn
        // down while another collected here is still waiting for its OnDeactivated.
        foreach (var c in components)
        {
            ComponentBecameInactive(c);
            if (c.RoutineCount > 0)
            {
                _engine.Routines.StopAll(c);
            }
        }

        foreach (var c in components)
        {
            // An earlier OnDestroyed may already have destroyed this component; the check avoids a
            // second call.
            if (c.IsCreated && !c.IsDestroyed)
            {
                Invoke(c, static x => x.OnDestroyed(), nameof(Component.OnDestroyed));
            }

            c.IsDestroyed = true;
        }

        _hasDeadInAll |= components.Count > 0;
        // Nodes are marked only after the component steps, then the root is detached, and the
        // engine is notified last, when the whole subtree is already marked.
        foreach (var n in nodes)
        {
            n.MarkDestroyedRaw();
        }

        node.DetachFromParent();
        foreach (var n in nodes)
        {
            _engine.NotifyNodeDestroyed(n);
        }
    }

    /// <summary>Components registered and alive; for diagnostics and benchmarks.</summary>
    public IEnumerable<Component> AllComponents => _all.Where(c => !c.IsDestroyed);
}
