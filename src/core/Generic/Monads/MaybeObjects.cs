/*
 * Chains steps on a reference, each asking Presence.IsPresent before it uses the object. Do hands
 * its source on either way, while the other steps switch to a fallback value or delegate when the
 * test fails.
 */
using System;
using System.Diagnostics.CodeAnalysis;

namespace Qim.Generic.Monads;

/// <summary>Steps on an object that may be absent; a destroyed engine object counts as absent.</summary>
public static class MaybeObjects
{
    public static T? Do<T>(this T? source, Action<T> action) where T : class
    {
        if (Presence.IsPresent(source))
        {
            action(source!);
        }

        // An absent source comes back as the same reference, so a destroyed object is not turned
        // into null here.
        return source;
    }

    public static TResult Return<T, TResult>(this T? source, Func<T, TResult> func, TResult defaultValue) where T : class =>
        Presence.IsPresent(source) ? func(source!) : defaultValue;

    public static T? If<T>(this T? source, Func<T, bool> condition, T? defaultValue) where T : class =>
        Presence.IsPresent(source) && condition(source!) ? source : defaultValue;

    public static T Recover<T>(this T? source, Func<T> action) where T : class =>
        Presence.IsPresent(source) ? source! : action();

    [return: NotNullIfNotNull(nameof(defaultValue))]
    public static TResult? ToType<TResult>(this object? source, TResult? defaultValue) =>
        source is TResult result && Presence.IsPresent(source) ? result : defaultValue;
}
