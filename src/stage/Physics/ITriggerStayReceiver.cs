namespace Stage.Physics;

/// <summary>
/// A component told, once per fixed physics step, of each collider overlapping a trigger it shares a node with
/// (on either side of the pair: the trigger's components hear of the other collider and the other's of the trigger).
/// </summary>
public interface ITriggerStayReceiver
{
    void OnTriggerStay(Collider other);
}
