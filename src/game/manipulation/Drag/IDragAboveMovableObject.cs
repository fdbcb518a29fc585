using Qim.Plinkets.Manipulation.Controllers;

namespace Qim.Scripts.Manipulation.Drag;

/// <summary>On a dragged item: told on every drag step which item lies under it.</summary>
public interface IDragAboveMovableObject
{
    /// <summary>The dragged item is above <paramref name="movableObject"/>.</summary>
    void DragAboveMovableObjectStarted(MovableObject movableObject);

    /// <summary>The dragged item has left the item it was above; the argument is the item under it now, if any.</summary>
    void DragAboveMovableObjectFinished(MovableObject? movableObject);
}
