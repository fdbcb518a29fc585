namespace Stage.Animation;

public enum ParameterType
{
    Float,
    Int,
    Bool,

    /// <summary>A bool that a transition using it turns off again when it fires.</summary>
    Trigger,
}
