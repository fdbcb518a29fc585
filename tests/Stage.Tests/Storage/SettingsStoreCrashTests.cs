/*
 * Checks that a flush cut short by the death of its process leaves the previous flush whole. A
 * helper process is given the store path and key count and reports its progress on standard
 * output; once it announces that it is inside its second flush, it is killed. The test then opens
 * the same file and compares every key with the first flush. The helper must be gone before the
 * file is opened.
 */
using System.Diagnostics;
using Stage.Storage;
using StoreCrashHelper;

namespace Stage.Tests.Storage;

public sealed class SettingsStoreCrashTests : IDisposable
{
    /// <summary>
    /// Passed to the helper as an argument and used again in the check, so both sides cover the
    /// same keys.
    /// </summary>
    private const int KeyCount = 50_000;
    /// <summary>
    /// Limits the wait for each line of output, not the whole run.
    /// </summary>
    private static readonly TimeSpan ChildTimeout = TimeSpan.FromMinutes(2);
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public async Task AProcessKilledInsideAFlushKeepsExactlyThePreviousFlush()
    {
        var path = _folder.File("settings.db");
        await RunChildUntilInsideSecondFlushThenKill(path);

        using var store = new SettingsStore(path);
        Assert.Equal(1, store.GetInt(CrashKeys.Generation));
        // Must equal the padding the helper writes with, or every key would count as wrong.
        var padding = new string('x', 80);
        var wrong = new List<string>();
        for (var i = 0; i < KeyCount; i++)
        {
            // The default "<missing>" makes a lost key differ from the expected value, so losses
            // and changed values are caught by one comparison.
            if (store.GetString(CrashKeys.Key(i), "<missing>") != CrashKeys.FirstValue(i, padding))
            {
                wrong.Add(CrashKeys.Key(i));
            }

            // An extra key in the file would mean that part of the interrupted flush got through.
            if (store.HasKey(CrashKeys.ExtraKey(i)))
            {
                wrong.Add(CrashKeys.ExtraKey(i));
            }
        }

        Assert.True(wrong.Count == 0, $"{wrong.Count} keys differ from the first flush, e.g. {string.Join(", ", wrong.Take(5))}");

        // The recovered file takes new flushes normally.
        store.SetInt(CrashKeys.Generation, 3);
        Assert.True(store.Flush());
        // Closes the file before it is opened again. The using declaration disposes the store once
        // more at the end of the method, so Dispose has to accept a second call.
        store.Dispose();
        using var again = new SettingsStore(path);
        Assert.Equal(3, again.GetInt(CrashKeys.Generation));
    }

    private static async Task RunChildUntilInsideSecondFlushThenKill(string storePath)
    {
        var helper = Path.Combine(AppContext.BaseDirectory, "StoreCrashHelper.dll");
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(helper);
        start.ArgumentList.Add(storePath);
        start.ArgumentList.Add(KeyCount.ToString(System.Globalization.CultureInfo.InvariantCulture));

        using var child = Process.Start(start) ?? throw new InvalidOperationException("crash helper did not start");
        // Reading starts at once so that the helper cannot block on a full error pipe while the
        // loop below waits for its output.
        var stderr = child.StandardError.ReadToEndAsync();
        var seen = new List<string>();
        try
        {
            while (true)
            {
                var line = await child.StandardOutput.ReadLineAsync().WaitAsync(ChildTimeout);
                // Null means the output was closed, so the helper ended before reaching the
                // marker; its exit code and error text go into the failure.
                if (line is null)
                {
                    await child.WaitForExitAsync();
                    Assert.Fail($"crash helper ended (exit {child.ExitCode}) after [{string.Join("; ", seen)}]: {await stderr}");
                }

                seen.Add(line);
                if (line == CrashKeys.InsideSecondFlush)
                {
                    break;
                }
            }

            Assert.Equal([CrashKeys.FirstFlushDone, CrashKeys.InsideSecondFlush], seen);
        }
        finally
        {
            // Runs after a timeout or failed assertion too, so no helper is left behind.
            if (!child.HasExited)
            {
                child.Kill(entireProcessTree: true);
            }

            // Kill does not wait for the process to end, and the file must be released before the
            // test opens it.
            await child.WaitForExitAsync();
        }
    }
}
