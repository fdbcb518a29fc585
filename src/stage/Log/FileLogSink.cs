namespace Stage.Logging;

/// <summary>
/// Appends log lines to a file in the data folder; flushed per line so a crash keeps the tail. A file grown past
/// <see cref="RotateAtBytes"/> is moved aside at start (one old file kept, as "&lt;name&gt;.1").
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const long RotateAtBytes = 1024 * 1024;

    private readonly StreamWriter _writer;
    private readonly object _gate = new();

    public FileLogSink(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        var existing = new FileInfo(path);
        if (existing.Exists && existing.Length > RotateAtBytes)
        {
            File.Move(path, OldFilePath(path), overwrite: true);
        }

        _writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
    }

    /// <summary>Where the previous log goes when it is rotated.</summary>
    public static string OldFilePath(string path) => path + ".1";

    public void Write(in LogEntry entry)
    {
        lock (_gate)
        {
            _writer.WriteLine(LogFormat.Line(entry));
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            try
            {
                _writer.Dispose();
            }
            catch (IOException)
            {
                // A full disk may refuse the last lines; losing them must not turn a good run into a failed one.
            }
        }
    }
}
