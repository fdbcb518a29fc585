using System;

namespace Qim.Generic;

public static class Utils
{
    /// <summary>Runs the action; any error goes to <paramref name="onFail"/> and answers false.</summary>
    public static bool Try(Action action, Action<Exception>? onFail = null)
    {
        try
        {
            action();
            return true;
        }
        catch (Exception e)
        {
            onFail?.Invoke(e);
            return false;
        }
    }

    /// <summary>The function's result, or the default value after handing its error to <paramref name="onFail"/>.</summary>
    public static T? TryFunc<T>(Func<T> action, Action<Exception>? onFail = null)
    {
        try
        {
            return action();
        }
        catch (Exception e)
        {
            onFail?.Invoke(e);
            return default;
        }
    }

    public static void Swap<T>(ref T a, ref T b) => (a, b) = (b, a);
}
