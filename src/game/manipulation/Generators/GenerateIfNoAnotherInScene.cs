using Stage.Scenes;

namespace Qim.Plinkets.Manipulation.Generators;

/// <summary>Makes its item at most once per visit, and not at all when the scene was restored with a spare copy of it.</summary>
public class GenerateIfNoAnotherInScene : GeneratorBase
{
    private bool _isFree = true;

    public override bool IsFree => _isFree && Indexer.CountOfExtraElementCurrentSceneOnStart(_item) == 0;

    public override SceneNode GetFreeTransform()
    {
        _isFree = false;
        return Node;
    }

    public override void ReturnTransform(SceneNode transform1)
    {
        // The spot stays taken: once its item is gone this generator is done for the visit.
        _paused = true;
        StopDelayedMaking();
    }
}
