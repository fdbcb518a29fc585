namespace Stage.Logging;

/// <summary>One line of the log, with the thread that wrote it so a test can keep only its own lines.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message, object? Context, int ThreadId, DateTime Time);
