using System.Diagnostics;
using System.Text;

namespace App.Tests;

/// <summary>Runs the built game as a child process, with a time limit, and keeps what it printed.</summary>
internal static class AppProcess
{
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(90);

    public static string AppDll
    {
        get
        {
            var dll = Path.Combine(AppContext.BaseDirectory, "Plinkets.App.dll");
            Assert.True(File.Exists(dll), $"The game was not built next to the tests: {dll} is missing.");
            return dll;
        }
    }

    /// <param name="started">Told the game's process id once it runs, for tests that act on its window.</param>
    public static Result Run(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null, Action<int>? started = null)
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(AppDll);
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value is null)
            {
                start.Environment.Remove(name);
            }
            else
            {
                start.Environment[name] = value;
            }
        }

        var stdout = new StringBuilder();
        var stderr = new StringBuilder();
        using var process = new Process { StartInfo = start };
        process.OutputDataReceived += (_, e) => Append(stdout, e.Data);
        process.ErrorDataReceived += (_, e) => Append(stderr, e.Data);
        process.Start();
        started?.Invoke(process.Id);
        process.StandardInput.Close();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        bool exited = process.WaitForExit(Timeout);
        if (!exited)
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
        }
        else
        {
            // Flushes the asynchronous readers.
            process.WaitForExit();
        }

        lock (stdout)
        {
            lock (stderr)
            {
                return new Result(exited ? process.ExitCode : null, stdout.ToString(), stderr.ToString());
            }
        }
    }

    private static void Append(StringBuilder into, string? line)
    {
        if (line is null)
        {
            return;
        }

        lock (into)
        {
            into.AppendLine(line);
        }
    }

    // The SDK names the host that runs the tests; a bare "dotnet" from PATH serves elsewhere.
    private static string DotnetHost() =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet";

    /// <summary>Exit code (null when the time limit killed it) and the printed output.</summary>
    public sealed record Result(int? ExitCode, string Stdout, string Stderr)
    {
        public string Describe() =>
            $"exit code: {(ExitCode is { } c ? c.ToString() : $"none, killed after {Timeout.TotalSeconds} s")}\n--- stdout ---\n{Stdout}--- stderr ---\n{Stderr}";
    }
}
