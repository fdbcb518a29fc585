using System;
using System.Reflection;
using Qim.Generic.Extensions;

namespace Qim.Generic;

/// <summary>
/// Raises an event's handlers by the priority marked on their methods (smaller first), equal priorities in
/// subscription order. Lambdas carry no mark and count as <see cref="DefaultPriority"/>.
/// </summary>
public static class DispatchPriorityExtensions
{
    public const int DefaultPriority = 0;

    public static void PriorityDispatch(this Action? action)
    {
        foreach (var handler in Ordered(action))
        {
            ((Action)handler)();
        }
    }

    public static void PriorityDispatch<T>(this Action<T>? action, T arg)
    {
        foreach (var handler in Ordered(action))
        {
            ((Action<T>)handler)(arg);
        }
    }

    public static void PriorityDispatch<T1, T2>(this Action<T1, T2>? action, T1 arg1, T2 arg2)
    {
        foreach (var handler in Ordered(action))
        {
            ((Action<T1, T2>)handler)(arg1, arg2);
        }
    }

    /// <summary>Calls handlers in priority order until one answers true; false when none does.</summary>
    public static bool PriorityDispatch(this Func<bool>? func)
    {
        foreach (var handler in Ordered(func))
        {
            if (((Func<bool>)handler)())
            {
                return true;
            }
        }

        return false;
    }

    public static bool PriorityDispatch<T>(this Func<T, bool>? func, T arg)
    {
        foreach (var handler in Ordered(func))
        {
            if (((Func<T, bool>)handler)(arg))
            {
                return true;
            }
        }

        return false;
    }

    private static Delegate[] Ordered(Delegate? evt)
    {
        if (evt == null)
        {
            return [];
        }

        var handlers = evt.GetInvocationList();
        var marked = false;
        foreach (var handler in handlers)
        {
            marked |= handler.Method.IsDefined(typeof(DispatchPriorityAttribute), false);
        }

        if (marked)
        {
            // The insertion sort is stable, so equal priorities keep their subscription order.
            handlers.StableSort((a, b) => PriorityOf(a).CompareTo(PriorityOf(b)));
        }

        return handlers;
    }

    private static int PriorityOf(Delegate handler) =>
        handler.Method.GetCustomAttribute<DispatchPriorityAttribute>(false)?.Priority ?? DefaultPriority;
}
