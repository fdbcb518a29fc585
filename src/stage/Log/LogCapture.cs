/*
 * Registers itself with Log when constructed and keeps entries whose thread id matches its
 * creator's, until Dispose unregisters it. Log calls Write from whichever thread logs, so foreign
 * entries are dropped before the lock is taken.
 */
namespace Stage.Logging;

/// <summary>Collects the lines written on the creating thread while it is alive; for tests.</summary>
public sealed class LogCapture : ILogSink, IDisposable
{
    private readonly int _threadId = Environment.CurrentManagedThreadId;
    private readonly List<LogEntry> _entries = new();

    public LogCapture() => Log.AddSink(this);

    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            lock (_entries)
            {
                // A copy made under the lock, so a caller can enumerate it while more entries
                // arrive.
                return _entries.ToArray();
            }
        }
    }

    public IEnumerable<string> Messages(LogLevel level) => Entries.Where(e => e.Level == level).Select(e => e.Message);

    public bool Contains(LogLevel level, string fragment) => Messages(level).Any(m => m.Contains(fragment, StringComparison.Ordinal));

    public void Write(in LogEntry entry)
    {
        if (entry.ThreadId != _threadId)
        {
            return;
        }

        lock (_entries)
        {
            _entries.Add(entry);
        }
    }

    public void Dispose() => Log.RemoveSink(this);
}
