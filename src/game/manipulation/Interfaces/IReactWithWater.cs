namespace Qim.Plinkets.Manipulation.Interfaces;

/// <summary>A part of an item that can take water at a water source.</summary>
public interface IReactWithWater
{
    /// <summary>True when the item took the water.</summary>
    bool OnReactWithWater();
}
