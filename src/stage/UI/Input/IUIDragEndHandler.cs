namespace Stage.UI;

/// <summary>Told when a drag of the node ends (release, cancel or UI input switched off).</summary>
public interface IUIDragEndHandler
{
    void OnDragEnd();
}
