/*
 * Prints entries that pass the console switch and minimum level, with Info on standard output and
 * higher levels on standard error.
 */
namespace Stage.Logging;

public sealed class ConsoleLogSink : ILogSink
{
    public void Write(in LogEntry entry)
    {
        if (!Log.ConsoleEnabled || entry.Level < Log.ConsoleMinimumLevel)
        {
            return;
        }

        var writer = entry.Level == LogLevel.Info ? Console.Out : Console.Error;
        writer.WriteLine(LogFormat.Line(entry));
    }
}
