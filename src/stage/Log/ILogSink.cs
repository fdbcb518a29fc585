/*
 * Receives entries on the thread that logs them; Log.Write absorbs only an IOException thrown
 * here.
 */
namespace Stage.Logging;

public interface ILogSink
{
    void Write(in LogEntry entry);
}
