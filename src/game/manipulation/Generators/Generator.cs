/*
 * Tracks its single spot with one flag: taking the spot clears it, and giving it back lets
 * GeneratorBase refill it.
 */
using Stage.Scenes;

namespace Qim.Plinkets.Manipulation.Generators;

/// <summary>A generator with one spot: its own object.</summary>
public class Generator : GeneratorBase
{
    private bool _isFree = true;

    public override bool IsFree => _isFree;

    public override SceneNode GetFreeTransform()
    {
        _isFree = false;
        return Node;
    }

    public override void ReturnTransform(SceneNode transform1) => _isFree = true;
}
