/*
 * Builds the text the console and file sinks share, such as "12:00:00.000 ERROR [Door] Stuck";
 * level names are padded to five characters to keep columns aligned.
 */
namespace Stage.Logging;

public static class LogFormat
{
    public static string Line(in LogEntry entry)
    {
        var level = entry.Level switch
        {
            LogLevel.Warning => "WARN ",
            LogLevel.Error => "ERROR",
            _ => "INFO ",
        };
        var context = entry.Context is null ? string.Empty : $" [{ContextName(entry.Context)}]";
        return $"{entry.Time:HH:mm:ss.fff} {level}{context} {entry.Message}";
    }

    /// <summary>
    /// Prefers the object's own log name, then its ToString, and its type name only when that
    /// returns null.
    /// </summary>
    private static string ContextName(object context) => context switch
    {
        IHasLogName named => named.LogName,
        _ => context.ToString() ?? context.GetType().Name,
    };
}
