using System;
using Stage.Logging;

namespace Qim.Generic.Monads;

/// <summary>Presence and condition checks that raise or log; a destroyed engine object counts as absent.</summary>
public static class ArgumentCheck
{
    public static T CheckNull<T>(this T? source, Exception exceptionToThrow) where T : class =>
        Presence.IsPresent(source) ? source! : throw exceptionToThrow;

    public static T CheckNull<T>(this T? source, Func<Exception> exceptionSource) where T : class =>
        Presence.IsPresent(source) ? source! : throw exceptionSource();

    /// <summary>Logs <paramref name="logString"/> as an error when the source is absent, and returns nothing then.</summary>
    public static T? CheckNull<T>(this T? source, string logString, object? objectToHighlight) where T : class
    {
        if (Presence.IsPresent(source))
        {
            return source;
        }

        Log.Error(logString, Presence.IsPresent(objectToHighlight) ? objectToHighlight : null);
        return null;
    }

    public static T Check<T>(this T source, Func<T, bool> checkCondition, Func<T, Exception> exceptionSource) =>
        checkCondition(source) ? source : throw exceptionSource(source);

    /// <summary>Logs <paramref name="messageFunc"/>(source) as an error when the condition fails; returns the source always.</summary>
    public static T Check<T>(this T source, Func<T, bool> checkCondition, Func<T, string> messageFunc)
    {
        if (!checkCondition(source))
        {
            Log.Error(messageFunc(source));
        }

        return source;
    }
}
