namespace Stage.Animation;

/// <summary>
/// A call at a time in a clip: the method <see cref="FunctionName"/> on the animated node's components,
/// with <see cref="Argument"/> (a string, float or int) or without one.
/// </summary>
public sealed class AnimationEvent
{
    public AnimationEvent(float time, string functionName, object? argument = null)
    {
        Time = time;
        FunctionName = functionName;
        Argument = argument;
    }

    /// <summary>Seconds from the clip's start.</summary>
    public float Time { get; }

    public string FunctionName { get; }

    public object? Argument { get; }

    public override string ToString() => $"{FunctionName}@{Time}";
}
