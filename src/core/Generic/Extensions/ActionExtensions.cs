/*
 * Turns raising a null delegate into a no-op, for zero to three arguments, and chains two optional
 * callbacks into one.
 */
using System;

namespace Qim.Generic.Extensions;

/// <summary>Null-safe raising of callbacks.</summary>
public static class ActionExtensions
{
    public static void Dispatch(this Action? evt) => evt?.Invoke();

    public static void Dispatch<T1>(this Action<T1>? evt, T1 arg1) => evt?.Invoke(arg1);

    public static void Dispatch<T1, T2>(this Action<T1, T2>? evt, T1 arg1, T2 arg2) => evt?.Invoke(arg1, arg2);

    public static void Dispatch<T1, T2, T3>(this Action<T1, T2, T3>? evt, T1 arg1, T2 arg2, T3 arg3) =>
        evt?.Invoke(arg1, arg2, arg3);

    /// <summary>A callback that calls <paramref name="action"/>, then <paramref name="actionToComposeWith"/>.</summary>
    public static Action CombineWith(this Action? action, Action? actionToComposeWith) => () =>
    {
        // A null part is skipped, so the returned callback can be invoked even when both are null;
        // if the first throws, the second does not run.
        action?.Invoke();
        actionToComposeWith?.Invoke();
    };
}
