using Qim.Plinkets.Manipulation.Controllers;

namespace Qim.Plinkets.Manipulation;

/// <summary>A lift or settle of an item.</summary>
public delegate void ZoomedEventHandler(MovableObject item);
