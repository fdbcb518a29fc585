/*
 * Holds the state of one running routine: a stack of enumerators with the innermost on top, and
 * the wait that RoutineRunner records and checks before resuming it.
 */
using System.Collections;
using Stage.Scenes;

namespace Stage.Timing;

/// <summary>A running frame routine, owned by a component and stopped with it.</summary>
public sealed class Routine : IAsyncOperation
{
    internal readonly Stack<IEnumerator> Stack = new();

    internal Routine(Component? owner, IEnumerator body)
    {
        Owner = owner;
        Stack.Push(body);
    }

    public Component? Owner { get; }

    public bool IsDone { get; private set; }

    float IAsyncOperation.Progress => IsDone ? 1f : 0f;

    internal object? Wait { get; set; }

    internal double ResumeAt { get; set; }

    internal long WaitFrame { get; set; }

    public void Stop() => Finish();

    /// <summary>
    /// Takes effect once, so the owner's RoutineCount drops by just one however often the routine
    /// is stopped.
    /// </summary>
    internal void Finish()
    {
        if (IsDone)
        {
            return;
        }

        IsDone = true;
        Stack.Clear();
        Wait = null;
        if (Owner is not null)
        {
            Owner.RoutineCount--;
        }
    }
}
