/*
 * Keeps every outcome of a start an exit code: GameRun.Start returns the failures it handles
 * itself, and Run turns the exceptions that escape it into a message on stderr and a code. Main
 * only supplies the console's writers, so Run also works with others.
 */
using Stage.Raylib;

namespace Plinkets.App;

/// <summary>The program a player starts: parses the command line and runs the game, mapping failures to exit codes.</summary>
internal static class Program
{
    public static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    /// <summary>
    /// Also used by GameRun's StartFailed callback, which exits the process itself, so both routes
    /// give the same text. The reason comes without a final full stop, as one is added here.
    /// </summary>
    internal static string NoWindowMessage(string reason) => $"Plinkets cannot open its window: {reason}.";

    internal static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr)
    {
        AppOptions options;
        try
        {
            options = AppOptions.Parse(args);
        }
        catch (UsageException e)
        {
            stderr.WriteLine($"Plinkets: {e.Message}.");
            stderr.WriteLine();
            stderr.WriteLine(AppOptions.Usage);
            return ExitCodes.BadUsage;
        }

        if (options.ShowHelp)
        {
            stdout.WriteLine(AppOptions.Usage);
            return ExitCodes.Success;
        }

        try
        {
            return GameRun.Start(options, stdout, stderr);
        }
        catch (WindowUnavailableException e)
        {
            stderr.WriteLine(NoWindowMessage(e.Message));
            return ExitCodes.NoDisplay;
        }
        catch (ScreenshotException e)
        {
            stderr.WriteLine($"Plinkets: {e.Message}");
            return ExitCodes.ScreenshotFailed;
        }
        catch (Exception e)
        {
            // Nothing narrower matched, so the whole exception is printed, stack trace included.
            stderr.WriteLine($"Plinkets stopped on an unexpected error: {e}");
            return ExitCodes.UnexpectedError;
        }
    }
}
