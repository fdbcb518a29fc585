namespace Stage.Testing;

/// <summary>
/// A test's engine over its own folders (<see cref="EngineFolders"/>): content to write scenes and resources into
/// (or given content, only read), a data folder, and a new run of the engine on the same folders when
/// <see cref="Restart"/> is asked for, as starting the game again would. What <see cref="Track"/> was given is
/// disposed with each run, before the engine.
/// </summary>
public class EngineHost : IDisposable
{
    private readonly EngineFolders _folders;
    private readonly List<IDisposable> _owned = new();
    private readonly int? _seed;

    /// <param name="prefix">Starts the private folder's name; names the test project.</param>
    /// <param name="readOnlyContent">Content to read instead of an own content folder, such as the game's.</param>
    /// <param name="seed">The engine's random seed; null seeds from the clock.</param>
    public EngineHost(string prefix, string? readOnlyContent = null, int? seed = 1)
    {
        _folders = new EngineFolders(prefix, readOnlyContent);
        _seed = seed;
        Engine = StartRun();
    }

    public Engine Engine { get; private set; }

    /// <summary>The private folder: data, own content and anything else a test keeps.</summary>
    public string Root => _folders.Root;

    public string ContentRoot => _folders.ContentRoot;

    public void WriteScene(string name, string json) => _folders.WriteScene(name, json);

    /// <summary>Writes below the content's "Resources"; throws over given content, which is never written.</summary>
    public void WriteResource(string path, string text) => _folders.WriteResource(path, text);

    public void WriteContent(string relativePath, string text) => _folders.WriteContent(relativePath, text);

    /// <summary>Disposed with the run (before the engine): builders, so their scene registrations stop listening.</summary>
    public T Track<T>(T owned)
        where T : IDisposable
    {
        _owned.Add(owned);
        return owned;
    }

    public void Step(int frames = 1, float dt = 1f / 60f) => Engine.Step(frames, dt);

    /// <summary>Ends this run and starts the engine again over the same content and data.</summary>
    public void Restart()
    {
        EndRun();
        Engine = StartRun();
    }

    public void Dispose()
    {
        EndRun();
        _folders.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>Makes the engine of a run; a host that needs more of each run (a scene, an output) adds it here.</summary>
    protected virtual Engine StartRun() => new(_folders.Options(_seed));

    /// <summary>Ends a run: what was tracked, then the engine.</summary>
    protected virtual void EndRun()
    {
        foreach (var owned in _owned)
        {
            owned.Dispose();
        }

        _owned.Clear();
        Engine.Dispose();
    }
}
