namespace Stage.Tweening;

/// <summary>How a looping tween starts each further pass: from its start again, or back the other way.</summary>
public enum LoopType
{
    Restart,
    Yoyo,
}
