/*
 * Turns a false condition into an InvalidOperationException, whatever the build switches; the
 * compiler fills in file and line at the call, so callers leave them out.
 */
using System;
using System.Runtime.CompilerServices;

namespace Qim.Generic;

public static class Assert
{
    /// <summary>Raises "ASSERT : message (at file:line)" when the condition fails.</summary>
    public static void Is(bool condition, string? message = null, [CallerFilePath] string file = "", [CallerLineNumber] int line = 0)
    {
        if (condition)
        {
            return;
        }

        var text = string.IsNullOrEmpty(message) ? "ASSERT" : "ASSERT : " + message;
        throw new InvalidOperationException(text + " (at " + file + ":" + line + ")");
    }
}
