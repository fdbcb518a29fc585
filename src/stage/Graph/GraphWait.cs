namespace Stage.Graph;

/// <summary>What a state's action list waits for: a time, or a routine to end.</summary>
internal sealed class GraphWait
{
    private readonly IGraphRoutine? _routine;
    private readonly bool _realtime;
    private float _remaining;

    private GraphWait(float seconds, bool realtime, IGraphRoutine? routine)
    {
        _remaining = seconds;
        _realtime = realtime;
        _routine = routine;
    }

    public static GraphWait ForSeconds(float seconds, bool realtime) => new(seconds, realtime, null);

    public static GraphWait ForRoutine(IGraphRoutine routine) => new(0, false, routine);

    public bool IsDone => _routine?.IsDone ?? false;

    /// <summary>Advances by one frame; true once the wait is over.</summary>
    public bool Step(float deltaTime, float unscaledDeltaTime)
    {
        if (_routine is not null)
        {
            return _routine.IsDone;
        }

        _remaining -= _realtime ? unscaledDeltaTime : deltaTime;
        return _remaining <= 0f;
    }
}
