namespace Stage.Tweening;

/// <summary>How a rotation tween turns.</summary>
public enum RotateMode
{
    /// <summary>The shortest way to the end orientation, never more than half a turn; a relative turn still turns by its whole amount.</summary>
    Fast,

    /// <summary>Each Euler angle moves from its start value to its end value, so several turns are possible.</summary>
    FastBeyond360,
}
