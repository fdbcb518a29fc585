namespace Stage.Scenes;

/// <summary>Base of every engine object the game can hold a reference to: nodes and components.</summary>
public abstract class StageObject
{
    private static int _nextId;

    protected StageObject() => InstanceId = Interlocked.Increment(ref _nextId);

    /// <summary>Unique per process; stable for the object's life.</summary>
    public int InstanceId { get; }

    /// <summary>True once destroyed. Game code tests presence with <see cref="StageObjectExtensions.IsAlive"/>.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>How an object that is neither node nor component ends when the engine is asked to destroy it.</summary>
    internal virtual void DestroyByEngine()
    {
    }
}
