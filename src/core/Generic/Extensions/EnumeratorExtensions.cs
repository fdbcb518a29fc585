using System;
using System.Collections;
using System.Collections.Generic;

namespace Qim.Generic.Extensions;

public static class EnumeratorExtensions
{
    /// <summary>Drives the enumerator to its end, handing each item to the action when there is one.</summary>
    public static void Enumerate(this IEnumerator it, Action<object?>? action = null)
    {
        while (it.MoveNext())
        {
            action?.Invoke(it.Current);
        }
    }

    public static void Enumerate<T>(this IEnumerator<T> it, Action<T>? action = null)
    {
        while (it.MoveNext())
        {
            action?.Invoke(it.Current);
        }
    }
}
