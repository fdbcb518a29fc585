namespace Qim.Motor;

/// <summary>Log lines about a scene object, at info, error and warning level.</summary>
public static class EditorDebug
{
    public static void Log(object message, object? context = null) => Stage.Logging.Log.Info(message?.ToString() ?? string.Empty, context);

    public static void LogError(object message, object? context = null) => Stage.Logging.Log.Error(message?.ToString() ?? string.Empty, context);

    public static void LogWarning(object message, object? context = null) => Stage.Logging.Log.Warning(message?.ToString() ?? string.Empty, context);
}
