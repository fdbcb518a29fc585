using Stage.Mathematics;

namespace Stage.Animation;

public sealed class TransitionCondition
{
    public TransitionCondition(string parameter, ConditionMode mode, float threshold = 0f)
    {
        Parameter = parameter;
        ParameterHash = StringHash.Of(parameter);
        Mode = mode;
        Threshold = threshold;
    }

    public string Parameter { get; }

    public int ParameterHash { get; }

    public ConditionMode Mode { get; }

    public float Threshold { get; }

    /// <summary>Index into the controller's parameters; -1 when the parameter does not exist (the condition never holds).</summary>
    internal int ParameterIndex { get; set; } = -1;
}
