using System.ComponentModel;
using System.Diagnostics;
using Stage.Logging;

namespace Stage.Device;

/// <summary>The desktop's printers through the system's print commands (<c>lpstat</c> and <c>lp</c>).</summary>
public static class DesktopPrinter
{
    private const int AnswerMilliseconds = 3000;

    /// <summary>True when the system lists at least one printer; false without the print commands.</summary>
    public static bool HasPrinter()
    {
        var start = Command("lpstat", "-p");
        try
        {
            using var process = Process.Start(start);
            if (process is null)
            {
                return false;
            }

            var listed = process.StandardOutput.ReadToEnd();
            if (!process.WaitForExit(AnswerMilliseconds))
            {
                process.Kill();
                return false;
            }

            return process.ExitCode == 0 && listed.Split('\n').Any(l => l.StartsWith("printer ", StringComparison.Ordinal));
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException)
        {
            return false;
        }
    }

    /// <summary>Sends a picture file to the default printer as a job of that name and returns at once; a failure is logged.</summary>
    public static void Print(string jobName, string file)
    {
        // Each value is its own argument: neither the name nor the path can become an option or a second command.
        var start = Command("lp", "-t", jobName, "--", file);
        try
        {
            using var process = Process.Start(start);
            Log.Info($"Print \"{jobName}\": {file} sent to the printer");
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException)
        {
            Log.Error($"Print \"{jobName}\": the printer could not be reached ({e.Message}); nothing was printed.");
        }
    }

    private static ProcessStartInfo Command(string name, params string[] arguments)
    {
        var start = new ProcessStartInfo(name) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true, CreateNoWindow = true };
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        return start;
    }
}
