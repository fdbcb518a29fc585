/*
 * Records animation events as text so tests can compare order and arguments; the private handlers
 * are reached by event name.
 */
using Stage.Scenes;

namespace Stage.Tests.Animation;

/// <summary>Receives the demo door's animation events.</summary>
public sealed class DoorReceiver : Component
{
    [NonSerialized]
    public List<string> Calls = new();

    private void OnDoorOpened() => Calls.Add("opened");

    private void OnDoorClosed() => Calls.Add("closed");

    private void OnKnock(int count) => Calls.Add("knock " + count);
}
