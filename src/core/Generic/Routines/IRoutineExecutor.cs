/*
 * Contract for running routines, where a plain body comes back wrapped as a Routine.
 */
using System.Collections;

namespace Qim.Generic.Routines;

public interface IRoutineExecutor
{
    Routine StartRoutine(IEnumerator cr);

    IRoutine StartRoutine(IRoutine cr);

    void StopRoutine(IRoutine cr);
}
