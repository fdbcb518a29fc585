using Stage.Logging;
using Stage.Scenes;

namespace Qim.Plinkets.UI;

/// <summary>A click sender whose event carries a value; it sends on every click.</summary>
public class FSMClickSenderGeneric<T> : FSMClickSender
{
    [Serialized]
    private T _eventValue = default!;

    public T EventValue => _eventValue;

    public void SetEventValue(T value) => _eventValue = value;

    public override void OnClick()
    {
        Log.Info($"Sending event {_eventName} with value {_eventValue} to state {(UiFsm is null ? string.Empty : UiFsm.GetFullStatePath())}");
        UiFsm?.SendEvent(_eventName, _eventValue);
    }
}
