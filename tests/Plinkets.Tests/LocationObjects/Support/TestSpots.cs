using System.Collections.Generic;
using System.Linq;
using MotorDI.SceneObjectBinding;
using Qim.Plinkets.Manipulation.FreeSpace;
using Stage.Scenes;

namespace Plinkets.Tests.LocationObjects.Support;

/// <summary>Free places that are its child nodes, in order; with no children there is no free place.</summary>
public sealed class TestSpots : SceneObject, IFreeSpace
{
    public SpaceCounter? GetFreeSpaceCounter() => null;

    public SceneNode? GetFreeTransform() => Node.Children.FirstOrDefault();

    public IEnumerable<SceneNode> GetFreeTransform(int count) => Node.Children.Take(count).ToArray();
}
