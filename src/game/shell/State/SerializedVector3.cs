using System.Numerics;

namespace Qim.Plinkets.State;

/// <summary>A position as it is kept in a saved state.</summary>
public readonly record struct SerializedVector3(float X, float Y, float Z)
{
    public SerializedVector3(Vector3 vector)
        : this(vector.X, vector.Y, vector.Z)
    {
    }

    public Vector3 ToVector3() => new(X, Y, Z);

    /// <summary>False when a component is NaN or infinite (a number beyond the float range reads as infinite).</summary>
    public bool IsFinite() => float.IsFinite(X) && float.IsFinite(Y) && float.IsFinite(Z);
}
