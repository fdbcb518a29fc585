using Stage.Scenes;

namespace Stage.Logging;

/// <summary>
/// The one place where Stage runs code it does not own (a component's step, a handler, a callback, a routine) so
/// that an exception is logged with where it happened and stops nothing but that piece of code.
/// </summary>
public static class Guard
{
    /// <summary>Runs <paramref name="step"/> on <paramref name="state"/>; false when it threw (the error is logged).</summary>
    /// <param name="what">What ran, first in the message ("OnFrame", "Routine", "UI listener 'OnClick'").</param>
    /// <param name="where">The component or node it ran for, named by its path; the log's context.</param>
    public static bool Run<T>(T state, Action<T> step, string what, object? where)
    {
        try
        {
            step(state);
            return true;
        }
        catch (Exception e)
        {
            Fail(e, what, where);
            return false;
        }
    }

    /// <summary>Runs <paramref name="step"/>; false when it threw (the error is logged).</summary>
    public static bool Run(Action step, string what, object? where) => Run(step, static s => s(), what, where);

    /// <summary>Evaluates <paramref name="step"/>; <paramref name="fallback"/> when it threw (the error is logged).</summary>
    public static TResult Evaluate<TResult>(Func<TResult> step, TResult fallback, string what, object? where)
    {
        try
        {
            return step();
        }
        catch (Exception e)
        {
            Fail(e, what, where);
            return fallback;
        }
    }

    /// <summary>Logs a contained exception: "what failed on where: exception".</summary>
    public static void Fail(Exception e, string what, object? where)
    {
        var inner = e is System.Reflection.TargetInvocationException { InnerException: { } i } ? i : e;
        var place = Describe(where);
        Log.Error(place.Length == 0 ? $"{what} failed: {inner}" : $"{what} failed on {place}: {inner}", ContextOf(where));
    }

    private static string Describe(object? where) => where switch
    {
        null => string.Empty,
        Component c => $"{c.Node?.Path ?? "<no node>"} ({c.GetType().Name})",
        SceneNode n => n.Path,
        IHasLogName named => named.LogName,
        _ => where.ToString() ?? string.Empty,
    };

    private static object? ContextOf(object? where) => where is Component c ? c.Node : where;
}
