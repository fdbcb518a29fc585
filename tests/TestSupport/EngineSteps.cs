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
}
