namespace Stage.Physics;

internal enum SweepOutcome
{
    Miss,
    Hit,

    /// <summary>The shapes already overlap or touch where the sweep begins.</summary>
    StartsTouching,
}
