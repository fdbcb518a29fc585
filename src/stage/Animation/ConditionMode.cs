namespace Stage.Animation;

/// <summary>How a transition condition tests its parameter (If and IfNot for bools and triggers).</summary>
public enum ConditionMode
{
    If,
    IfNot,
    Greater,
    Less,
    Equals,
    NotEqual,
}
