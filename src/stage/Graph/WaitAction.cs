namespace Stage.Graph;

/// <summary>Pauses the action list for a time, scaled by the clock's time scale unless <see cref="Realtime"/>.</summary>
public sealed class WaitAction : GraphAction
{
    public WaitAction(string place, float seconds, bool realtime)
        : base(place)
    {
        Seconds = seconds;
        Realtime = realtime;
    }

    public float Seconds { get; }

    public bool Realtime { get; }
}
