using Stage.Scenes;

namespace Stage.Tests.Animation;

/// <summary>Counts one animation event without allocating.</summary>
public sealed class EventCounter : Component
{
    [NonSerialized]
    public int Count;

    private void OnBeat() => Count++;
}
