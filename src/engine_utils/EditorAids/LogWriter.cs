using System.IO;

namespace Qim.Motor;

/// <summary>A log-file writer without a job here: the engine's own log file is the game's log.</summary>
public static class LogWriter
{
    public const int MaxLogfilesCount = 5;

#pragma warning disable CS0169, IDE0051 // kept for the writer's shape; nothing opens it
    private static StreamWriter? _logFile;
#pragma warning restore CS0169, IDE0051

    public static string? LogFilePath { get; set; }

    public static void Initialize()
    {
    }
}
