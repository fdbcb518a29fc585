using Qim.Plinkets;
using Qim.Plinkets.Manipulation.Controllers;

namespace Plinkets.Tests.Manipulation.Support;

/// <summary>A drop object whose own test refuses every item.</summary>
public sealed class RefusingDropObject : InteractiveDropObject
{
    public override bool CanAccept(MovableObject otherObject) => false;
}
