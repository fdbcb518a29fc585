namespace Qim.Plinkets.Manipulation.Drag;

/// <summary>A drag detector that appears and disappears whole with its controller's switch.</summary>
public class MovableObjectDragDetector : DragDetector
{
    public override void SetEnabled(bool enabled) => Node.SetActive(enabled);
}
