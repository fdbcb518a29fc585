/*
 * Starts a file log sink on a log of a chosen size and checks whether the old content is moved
 * aside. Both files exist beforehand, so a rotation also has to replace an earlier old file.
 */
using Stage.Logging;
using Stage.Tests.Storage;

namespace Stage.Tests.Log;

public sealed class FileLogSinkTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// The limit itself does not rotate; one byte more does.
    /// </summary>
    [Theory]
    [InlineData(FileLogSink.RotateAtBytes + 1, true)]
    [InlineData(FileLogSink.RotateAtBytes, false)]
    public void ALogPastOneMegabyte_IsRotatedAtStart_KeepingOneOldFile(long size, bool rotated)
    {
        var path = _folder.File("plinkets.log");
        File.WriteAllText(FileLogSink.OldFilePath(path), "older run");
        File.WriteAllText(path, new string('x', (int)size));

        using (var sink = new FileLogSink(path))
        {
            sink.Write(new LogEntry(LogLevel.Warning, "after the start", null, 1, DateTime.Now));
        }

        var text = File.ReadAllText(path);
        Assert.Contains("after the start", text, StringComparison.Ordinal);
        // After a rotation the log holds little more than the new entry; otherwise the long run of
        // x is still in front of it.
        Assert.Equal(rotated, text.Length < 1000);
        Assert.Equal(rotated ? size : "older run".Length, new FileInfo(FileLogSink.OldFilePath(path)).Length);
        // Still two files either way: a rotation overwrites the old file instead of adding a
        // third.
        Assert.Equal(2, Directory.GetFiles(_folder.Path).Length);
    }
}
