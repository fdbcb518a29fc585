using Stage.Scenes;

namespace Qim.Motor.ObjectPool;

/// <summary>How many idle clones of a template to make ahead of use, and the storage room of its stack.</summary>
public sealed class PoolPreloadData
{
    public SceneNode? Original;
    public int Capacity;
    public int ObjectCount;

    public PoolPreloadData()
    {
    }

    public PoolPreloadData(SceneNode original)
    {
        Original = original;
    }
}
