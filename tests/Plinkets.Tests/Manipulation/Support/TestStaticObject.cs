using Qim.Plinkets.Manipulation.Controllers;

namespace Plinkets.Tests.Manipulation.Support;

/// <summary>A fixed scene object's controller with no behaviour of its own.</summary>
public sealed class TestStaticObject : StaticObject
{
}
