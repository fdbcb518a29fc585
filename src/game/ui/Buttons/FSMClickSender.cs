using System.Collections;
using MotorDI;
using MotorDI.SceneObjectBinding;
using Stage.Graph;
using Stage.Logging;
using Stage.Scenes;
using Stage.Timing;
using Stage.UI;

namespace Qim.Plinkets.UI;

/// <summary>Sends its event to the UI state graph when its button is clicked, then takes no click for 0.5 s (no double switch from a double tap).</summary>
public class FSMClickSender : SceneObject, IUIClickHandler
{
    public const float LockSeconds = 0.5f;

    [Serialized]
    protected string _eventName = string.Empty;

    [Serialized]
    private bool _press = true;

    [Dependency("UiFsm")]
    public GraphOwner? UiFsm { get; set; }

    public string EventName => _eventName;

    public void SetEventName(string eventName) => _eventName = eventName ?? string.Empty;

    /// <summary>The toolkit's click message.</summary>
    public virtual void OnClick()
    {
        if (!_press)
        {
            return;
        }

        _press = false;
        StartRoutine(Unlock());
        UiFsm?.SendEvent(_eventName);
        Log.Info(_eventName);
    }

    // A button hidden during its lock loses the routine that would unlock it; shown again, it takes clicks again.
    protected override void OnDeactivated() => _press = true;

    private IEnumerator Unlock()
    {
        yield return new WaitForSeconds(LockSeconds);
        _press = true;
    }
}
