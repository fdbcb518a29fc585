using MotorDI.SceneObjectBinding;
using Stage.Physics;

namespace Qim.Plinkets.Manipulation.FreeSpace;

/// <summary>Counts the colliders that stayed in its trigger during the last physics step.</summary>
public class SpaceCounter : SceneObject, ITriggerStayReceiver
{
    private int _lastCount;
    private int _count;

    public int Count => _lastCount;

    // Runs before the step's stay reports, so the previous step's tally is complete here.
    protected override void OnPhysicsStep()
    {
        _lastCount = _count;
        _count = 0;
    }

    public void OnTriggerStay(Collider other) => _count++;
}
