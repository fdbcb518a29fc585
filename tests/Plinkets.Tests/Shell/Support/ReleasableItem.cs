using Qim.Plinkets.Manipulation.Controllers;
using Qim.Plinkets.State;

namespace Plinkets.Tests.Shell.Support;

/// <summary>An item that may go away to make room, like a bird; it records being released.</summary>
public sealed class ReleasableItem : MovableObject, IReleasableMO
{
    public bool Releasable = true;

    public int Released { get; private set; }

    public bool CanBeReleased() => Releasable;

    public void Release() => Released++;
}
