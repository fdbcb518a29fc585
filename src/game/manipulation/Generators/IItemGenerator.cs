using Qim.Plinkets.Manipulation.Controllers;

namespace Qim.Plinkets.Manipulation.Generators;

/// <summary>A place that makes items itself (the garden bed).</summary>
public interface IItemGenerator
{
    /// <summary>Makes the item with that id here, or answers null when this place does not make such items.</summary>
    MovableObject? Generate(string item);

    /// <summary>Whether this place can make an item now.</summary>
    bool IsFree { get; }
}
