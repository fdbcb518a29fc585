using Stage.Scenes;

namespace Qim.Motor.ObjectPool;

/// <summary>A component of a pooled clone that is told when the clone is made, handed out and taken back.</summary>
public abstract class PoolBehaviour : Component
{
    public PoolObject? PoolObject { get; private set; }

    /// <summary>Once, when the pool makes the clone; the behaviour is disabled until the clone is handed out.</summary>
    public abstract void OnInitialize();

    /// <summary>Each time the clone is handed out activated.</summary>
    public abstract void OnActivate();

    /// <summary>Each time the clone goes back to its stack.</summary>
    public abstract void OnDeactivate();

    internal void Initialize(PoolObject poolObject)
    {
        PoolObject = poolObject;
        Enabled = false;
        OnInitialize();
    }

    internal void Activate()
    {
        Enabled = true;
        OnActivate();
    }

    internal void Deactivate()
    {
        OnDeactivate();
        Enabled = false;
    }
}
