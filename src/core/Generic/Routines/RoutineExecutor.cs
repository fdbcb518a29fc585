using System;
using System.Collections;
using Stage;
using Stage.Scenes;

namespace Qim.Generic.Routines;

/// <summary>Steps its routines once every frame; kept across scene loads from its creation.</summary>
public class RoutineExecutor : Component, IRoutineExecutor
{
    // One per thread, as engines are: tests run engines side by side.
    [ThreadStatic]
    private static RoutineExecutor? _instance;

    private readonly RoutinesSet _routines = new();

    /// <summary>The cached executor, or the first active one in the loaded scenes.</summary>
    public static RoutineExecutor Instance
    {
        get
        {
            var engine = Engine.Current;
            if (_instance.IsAlive() && _instance.Engine == engine)
            {
                return _instance;
            }

            _instance = null;
            foreach (var executor in engine?.Scenes.FindObjectsOfType<RoutineExecutor>() ?? [])
            {
                if (executor.IsActiveAndEnabled)
                {
                    return _instance = executor;
                }
            }

            throw new MissingComponentException("Routine Executor is missing in scene!");
        }
    }

    public static Routine StartNewRoutine(IEnumerator routine) => Instance.StartRoutine(routine);

    /// <summary>
    /// Makes the routine's first step now, then steps it every frame in this executor's set (in place of the
    /// engine's own frame routines of a component).
    /// </summary>
    public new Routine StartRoutine(IEnumerator cr)
    {
        var routine = Routine.Run(cr);
        _routines.Add(routine);
        return routine;
    }

    public IRoutine StartRoutine(IRoutine cr) => _routines.Add(cr);

    public void StopRoutine(IRoutine cr) => _routines.Remove(cr);

    protected override void OnCreated() => Engine.Scenes.KeepAcrossLoads(Node);

    protected override void OnFrame() => _routines.MoveNext();
}
