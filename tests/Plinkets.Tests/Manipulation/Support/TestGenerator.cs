/*
 * Offers its own node as a single spot: taking it makes the generator busy, and returning a
 * transform, whichever it is, frees it again.
 */
using Qim.Plinkets.Manipulation.Generators;
using Stage.Scenes;

namespace Plinkets.Tests.Manipulation.Support;

/// <summary>A generator with one spot, its own object.</summary>
public sealed class TestGenerator : GeneratorBase
{
    private bool _free = true;

    public override bool IsFree => _free;

    public override SceneNode GetFreeTransform()
    {
        _free = false;
        return Node;
    }

    public override void ReturnTransform(SceneNode transform1) => _free = true;
}
