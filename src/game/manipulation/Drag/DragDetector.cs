using System;
using Qim.Plinkets.Manipulation.Controllers;

namespace Qim.Plinkets.Manipulation.Drag;

/// <summary>Passes on a dragged item passing over it and leaving it again.</summary>
public class DragDetector : InteractiveObject, IDragDetector
{
    public event Action<MovableObject>? DragOverEvent;

    public event Action<MovableObject>? DragAwayEvent;

    public virtual void OnDragOver(MovableObject movableObject) => DragOverEvent?.Invoke(movableObject);

    public virtual void OnDragAway(MovableObject movableObject) => DragAwayEvent?.Invoke(movableObject);
}
