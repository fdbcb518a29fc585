using System;

namespace Qim.Generic.Routines;

public static class RoutineExecute
{
    /// <summary>One step; false for a missing routine.</summary>
    public static bool Execute(IRoutine? routine) => routine != null && routine.MoveNext();

    /// <summary>One step of the routine the variable holds; the variable is cleared when the routine ends.</summary>
    public static bool Execute<T>(ref T? routine) where T : class, IRoutine
    {
        if (routine == null)
        {
            return false;
        }

        if (routine.MoveNext())
        {
            return true;
        }

        routine = null;
        return false;
    }

    public static bool IsNullOrFinished(IRoutine? routine) => routine == null || routine.IsFinished;

    /// <summary>The exit value as a T; a routine still running raises.</summary>
    public static T? GetExitValue<T>(IRoutine routine) =>
        !routine.IsFinished ? throw new InvalidOperationException("Routine is not finished")
        : routine.ExitValue == null ? default
        : (T)routine.ExitValue;
}
