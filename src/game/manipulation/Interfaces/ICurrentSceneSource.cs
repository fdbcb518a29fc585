namespace Qim.Plinkets.Manipulation.Interfaces;

/// <summary>Names the play scene now loaded.</summary>
public interface ICurrentSceneSource
{
    string? CurrentScene { get; }
}
