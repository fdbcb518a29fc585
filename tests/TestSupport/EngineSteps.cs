namespace Stage.Testing;

/// <summary>Runs an engine for a number of equal frames, as the tests' fixtures step it.</summary>
public static class EngineSteps
{
    public static void Step(this Engine engine, int frames = 1, float dt = 1f / 60f)
    {
        for (int i = 0; i < frames; i++)
        {
            engine.Tick(dt);
        }
    }

    /// <summary>
    /// Steps frames until <paramref name="done"/> holds, for work the engine hands to other threads (a file read, a
    /// download); gives up after <paramref name="seconds"/> of real time, which only a fault should take. Returns whether it holds.
    /// </summary>
    public static bool StepUntil(this Engine engine, Func<bool> done, double seconds = 30)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (!done())
        {
            if (DateTime.UtcNow > until)
            {
                return false;
            }

            engine.Tick(1f / 60f);
            Thread.Sleep(1);
        }

        return true;
    }
}
