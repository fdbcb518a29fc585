using System.Collections.Immutable;

namespace Stage.Logging;

/// <summary>
/// The engine log. Lines go to every registered sink; the console sink is on by default.
/// Rich-text colour tags in messages are passed through untouched.
/// </summary>
public static class Log
{
    private static ImmutableArray<ILogSink> _sinks = ImmutableArray.Create<ILogSink>(new ConsoleLogSink());

    public static void AddSink(ILogSink sink) => ImmutableInterlocked.Update(ref _sinks, s => s.Add(sink));

    public static void RemoveSink(ILogSink sink) => ImmutableInterlocked.Update(ref _sinks, s => s.Remove(sink));

    /// <summary>Turns the console sink off or on (benchmarks and noisy tests turn it off).</summary>
    public static bool ConsoleEnabled { get; set; } = true;

    /// <summary>
    /// The least level the console shows: warnings and errors, so a player's terminal is not filled with the
    /// running commentary that the log file keeps in full.
    /// </summary>
    public static LogLevel ConsoleMinimumLevel { get; set; } = LogLevel.Warning;

    public static void Info(string message, object? context = null) => Write(LogLevel.Info, message, context);

    public static void Warning(string message, object? context = null) => Write(LogLevel.Warning, message, context);

    public static void Error(string message, object? context = null) => Write(LogLevel.Error, message, context);

    public static void Exception(Exception exception, object? context = null) =>
        Write(LogLevel.Error, exception.ToString(), context);

    public static void Write(LogLevel level, string message, object? context = null)
    {
        var entry = new LogEntry(level, message, context, Environment.CurrentManagedThreadId, DateTime.Now);
        foreach (var sink in _sinks)
        {
            try
            {
                sink.Write(entry);
            }
            catch (IOException)
            {
                // A full disk or a closed console must never take the game down with it.
            }
        }
    }
}
