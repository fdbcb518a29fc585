using Qim.Plinkets.Manipulation.Controllers;

namespace Qim.Plinkets.Manipulation.Routers;

/// <summary>On a touched object: decides which item the touch picks up.</summary>
public interface IMovableObjectRouter
{
    /// <summary>The item to pick, or null for none.</summary>
    MovableObject? MovableObject { get; }
}
