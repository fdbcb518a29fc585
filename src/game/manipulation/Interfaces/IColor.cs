using Stage.Mathematics;

namespace Qim.Plinkets.Manipulation.Interfaces;

/// <summary>A paint source.</summary>
public interface IColor
{
    /// <summary>The source's current paint colour.</summary>
    Color Color { get; }
}
