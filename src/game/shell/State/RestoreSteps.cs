using System;
using Stage.Logging;

namespace Qim.Plinkets.State;

/// <summary>Runs the steps of one restore so that a failing step is logged and the others still run.</summary>
internal sealed class RestoreSteps
{
    private readonly string _scene;
    private readonly object? _context;

    public RestoreSteps(string scene, object? context)
    {
        _scene = scene;
        _context = context;
    }

    /// <summary>False once any step has failed.</summary>
    public bool AllSucceeded { get; private set; } = true;

    public void Run(string step, Action action)
    {
        try
        {
            action();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            AllSucceeded = false;
            Log.Error("Restore of " + _scene + ": step " + step + " failed and the restore goes on without it: " + e, _context);
        }
    }
}
