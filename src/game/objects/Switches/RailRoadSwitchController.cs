/*
 * Keeps the signal's state and the barrier in agreement, in a different direction at each stage.
 * At scene start the container's state is the source and the barrier is posed to match it. From
 * then on the barrier leads: each Switch on it raises SwitchCallback, which recolours the signal.
 * The start-up calls do not raise that event, so they never loop back here.
 */
using Qim.Plinkets.Manipulation.StatesContainers;
using Qim.Plinkets.Manipulation.Switch;
using Stage.Logging;
using Stage.Scenes;

namespace Qim.Plinkets.Manipulation.Controllers;

/// <summary>The railway signal: green while the barrier is open, red while it is closed; the saved signal sets the barrier.</summary>
public class RailRoadSwitchController : InteractiveObjectController
{
    public const string Red = "Red";
    public const string Green = "Green";

    [Serialized]
    private StatesContainer? _container = null;

    [Serialized]
    private AnimationOpenCloseSwitch? _openClose = null;

    protected override void OnCreatedInjected()
    {
        base.OnCreatedInjected();
        if (_openClose is null)
        {
            Log.Error("Railroad signal " + Node.Name + " has no barrier.", Node);
            return;
        }

        _openClose.SwitchCallback += OnBarrierSwitched;
    }

    protected override void OnSceneStart()
    {
        if (_container is null || _openClose is null)
        {
            return;
        }

        // A state other than Red or Green leaves the barrier as it was set up.
        switch (_container.CurrentState)
        {
            case Red:
                _openClose.FastClose();
                _container.ChangeState(Red, sendStats: true);
                // FastClose changes only the pose, so the logical state is written separately; it
                // comes last because the write raises ClosedAssigned, whose listeners then find
                // pose and signal ready.
                _openClose.Closed = true;
                break;
            case Green:
                _openClose.FastOpen();
                _container.ChangeState(Green, sendStats: true);
                _openClose.Closed = false;
                break;
        }
    }

    protected override void OnDestroyed()
    {
        if (_openClose is not null)
        {
            _openClose.SwitchCallback -= OnBarrierSwitched;
        }
    }

    private void OnBarrierSwitched(bool open) => _container?.ChangeState(open ? Green : Red, sendStats: true);
}
