namespace Stage.Tweening;

/// <summary>Which components of a vector tween it drives; the others keep whatever value they have.</summary>
[Flags]
public enum TweenAxes
{
    X = 1,
    Y = 2,
    Z = 4,
    All = X | Y | Z,
}
