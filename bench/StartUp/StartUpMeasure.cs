/*
 * Times how long the built game takes from process start to a marker line announcing its first
 * frame, and compares that with a bare window program. Run builds both programs, starts them in
 * turn for the asked number of runs, and prints the medians and their ratio. TimeToLine does one
 * start: it watches standard output, and for the game also a log file through WatchLog, and the
 * first sighting of the marker stops the time. A program that exits or stays silent too long ends
 * the whole measure with an exception.
 */
using System.Diagnostics;

namespace Plinkets.Bench.StartUp;

/// <summary>
/// What a player waits for: from starting the built game's process (first start, fresh data folder) to the first
/// drawn frame of the kitchen, against the same for a bare Raylib-cs window's first frame. The runs alternate so
/// that both see the same machine; medians and their ratio are printed. Needs a display (run under xvfb-run -a).
/// </summary>
public static class StartUpMeasure
{
    private const string GameMarker = "First frame of the game's first screen drawn";
    private const string BareMarker = "First frame drawn";
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    public static int Run(IReadOnlyList<string> args)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("The start-up measure opens windows: run it with a display (xvfb-run -a dotnet run ...).");
            return 3;
        }

        // A missing, unreadable, zero or negative count falls back to 7, so the medians have at
        // least one value.
        int runs = args.Count > 0 && int.TryParse(args[0], out int n) && n > 0 ? n : 7;
        var root = RepositoryRoot();
        // Both builds finish before timing starts; the paths below rely on their Release output.
        Build(root, "src/app");
        Build(root, "bench/BareWindow");
        var game = Path.Combine(root, "src/app/bin/Release/net10.0/Plinkets.App");
        var bare = Path.Combine(root, "bench/BareWindow/bin/Release/net10.0/BareWindow");
        var data = Directory.CreateTempSubdirectory("plinkets-startup-");
        var gameTimes = new List<double>();
        var bareTimes = new List<double>();
        try
        {
            for (int i = 0; i < runs; i++)
            {
                bareTimes.Add(TimeToLine(bare, [], BareMarker, waitForExit: true));
                // A new folder for each run keeps each start a first start; with a shared one,
                // later runs would find the data of earlier ones.
                var folder = Path.Combine(data.FullName, "run" + i);
                // The game is killed once its marker is seen; the frame limit makes it quit by
                // itself otherwise.
                gameTimes.Add(TimeToLine(game, ["--data-dir", folder, "--frames", "600"], GameMarker, waitForExit: false,
                    logFile: Path.Combine(folder, "plinkets.log")));
                Console.WriteLine($"run {i + 1}: game {gameTimes[^1]:F0} ms, bare window {bareTimes[^1]:F0} ms");
            }
        }
        finally
        {
            data.Delete(recursive: true);
        }

        double g = Median(gameTimes), b = Median(bareTimes);
        Console.WriteLine();
        Console.WriteLine("| measure | median |");
        Console.WriteLine("|---|---:|");
        Console.WriteLine($"| game, process start to its first screen drawn | {g:F0} ms |");
        Console.WriteLine($"| bare Raylib-cs window, process start to first frame | {b:F0} ms |");
        Console.WriteLine($"| ratio | {g / b:F2} |");
        return 0;
    }

    /// <param name="logFile">Also watched for the marker: the game writes its information lines there, not to the console.</param>
    private static double TimeToLine(string program, string[] arguments, string marker, bool waitForExit, string? logFile = null)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in arguments)
        {
            start.ArgumentList.Add(a);
        }

        // Output and log watchers may both see the marker. TrySetResult keeps the first time and
        // ignores the second, where SetResult would throw.
        var seen = new TaskCompletionSource<double>(TaskCreationOptions.RunContinuationsAsynchronously);
        // Started before the process, so the cost of creating it is counted.
        var clock = Stopwatch.StartNew();
        using var process = new Process { StartInfo = start };
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data?.Contains(marker, StringComparison.Ordinal) == true)
            {
                seen.TrySetResult(clock.Elapsed.TotalMilliseconds);
            }
        };
        // Filled on a reader thread while this method may be reading it, hence the concurrent
        // queue. Reading the error stream also keeps a full pipe from blocking the program.
        var errors = new System.Collections.Concurrent.ConcurrentQueue<string>();
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is not null)
            {
                errors.Enqueue(e.Data);
            }
        };
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var exited = process.WaitForExitAsync();
        if (logFile is not null)
        {
            // Not awaited: the watcher stops by itself once the marker is seen or the process has
            // exited.
            _ = Task.Run(() => WatchLog(logFile, marker, clock, seen, exited));
        }

        // Index 0 is the marker, 1 the exit of the process and 2 the 60-second limit; anything but
        // 0 is a failure, reported with the last ten error lines.
        if (Task.WaitAny(seen.Task, exited, Task.Delay(Patience)) != 0)
        {
            string why = exited.IsCompleted ? $"exited with code {process.ExitCode}" : $"was still silent after {Patience.TotalSeconds} s";
            if (!exited.IsCompleted)
            {
                process.Kill();
            }

            throw new InvalidOperationException($"{program} {why} before saying \"{marker}\":{Environment.NewLine}{string.Join(Environment.NewLine, errors.TakeLast(10))}");
        }

        if (waitForExit)
        {
            process.WaitForExit();
        }
        else
        {
            process.Kill();
            // Kill does not wait for the end. Waiting keeps this process from running into the
            // next timing or holding files in the folder to be deleted.
            process.WaitForExit();
        }

        return seen.Task.Result;
    }

    private static async Task WatchLog(string logFile, string marker, Stopwatch clock, TaskCompletionSource<double> seen, Task exited)
    {
        while (!seen.Task.IsCompleted && !exited.IsCompleted)
        {
            try
            {
                // The sharing flags let the game go on writing the log while it is open here.
                using var stream = new FileStream(logFile, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
                using var reader = new StreamReader(stream);
                if ((await reader.ReadToEndAsync()).Contains(marker, StringComparison.Ordinal))
                {
                    seen.TrySetResult(clock.Elapsed.TotalMilliseconds);
                    return;
                }
            }
            catch (IOException)
            {
                // Not written yet.
            }

            // The log is read from the start on each round, so the pause limits the load on the
            // machine being timed; it can add about 2 ms to a time.
            await Task.Delay(2);
        }
    }

    private static void Build(string root, string project)
    {
        var start = new ProcessStartInfo("dotnet") { WorkingDirectory = root, UseShellExecute = false, RedirectStandardOutput = true };
        foreach (var a in new[] { "build", project, "-c", "Release", "--nologo", "-v", "q" })
        {
            start.ArgumentList.Add(a);
        }

        using var build = Process.Start(start)!;
        // Output is drained before waiting, since a build that fills the pipe would otherwise
        // block and never exit. Errors are not redirected and go to the console.
        string output = build.StandardOutput.ReadToEnd();
        build.WaitForExit();
        if (build.ExitCode != 0)
        {
            throw new InvalidOperationException($"Building {project} failed:{Environment.NewLine}{output}");
        }
    }

    private static string RepositoryRoot()
    {
        // Climbs from the program's own folder, not the working directory, so the measure can be
        // started from anywhere.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Plinkets.sln")))
            {
                return dir.FullName;
            }
        }

        throw new InvalidOperationException("The start-up measure runs from within the repository (no Plinkets.sln above " + AppContext.BaseDirectory + ")");
    }

    private static double Median(List<double> values)
    {
        // Sorts a copy and needs at least one value. An even count averages the middle two: 10,
        // 20, 30, 40 gives 25.
        var sorted = values.Order().ToArray();
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
    }
}
