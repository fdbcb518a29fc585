using Qim.Plinkets.Manipulation.Controllers;

namespace Qim.Plinkets.Manipulation.Drag;

/// <summary>Hears a dragged item pass over it; found on the "Drag" layer on every drag step.</summary>
public interface IDragDetector
{
    void OnDragOver(MovableObject movableObject);

    void OnDragAway(MovableObject movableObject);
}
