using System.Collections;

namespace Qim.Generic.Routines;

/// <summary>Produced by a routine body: starts or stops a side routine that runs beside the body.</summary>
public sealed class Parallel
{
    private readonly IRoutine _routine;
    private readonly bool _start;

    private Parallel(IRoutine routine, bool start)
    {
        _routine = routine;
        _start = start;
    }

    public bool IsStart => _start;

    public IRoutine Routine => _routine;

    public static Parallel Start(IRoutine routine) => new(routine, true);

    public static Parallel Start(IEnumerator routine) => new(new Routine(routine), true);

    public static Parallel Stop(IRoutine routine) => new(routine, false);
}
