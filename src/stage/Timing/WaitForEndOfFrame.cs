namespace Stage.Timing;

/// <summary>Yielded by a routine: resume at the end of this frame, after the physics steps.</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
}
