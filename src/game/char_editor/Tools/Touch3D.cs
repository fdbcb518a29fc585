using System.Numerics;
using Qim.Plinkets.UserInput;

namespace Qim.Plinkets.CharEditor;

/// <summary>A touch of this frame projected onto the drawing plane: where the finger was and where it is now.</summary>
public sealed class Touch3D
{
    public Touch Touch = null!;

    /// <summary>The plane point under the finger in the previous frame.</summary>
    public Vector3 From;

    /// <summary>The plane point under the finger now.</summary>
    public Vector3 To;
}
