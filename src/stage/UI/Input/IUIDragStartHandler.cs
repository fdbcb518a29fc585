namespace Stage.UI;

/// <summary>Told once when the pointer pressed on the node moves past the drag threshold.</summary>
public interface IUIDragStartHandler
{
    void OnDragStart();
}
