namespace Qim.Plinkets.Manipulation.Drag;

/// <summary>
/// A part that appears and disappears whole with its controller's switch. It hears no drag itself: an item dragged over
/// it is reported to the drag detector above it.
/// </summary>
public class MovableObjectDragDetector : InteractiveObject
{
    public override void SetEnabled(bool enabled) => Node.SetActive(enabled);
}
