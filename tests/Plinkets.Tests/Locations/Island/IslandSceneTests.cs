using Plinkets.Tests.Locations.Support;

namespace Plinkets.Tests.Locations.Island;

/// <summary>The island as the game opens it from the map.</summary>
public sealed class IslandSceneTests() : LocationSceneTests(Scene, ["CHA_Koa", "CHA_Turi"], ["Coconut", "Shell"], [])
{
    public const string Scene = "LOC_Island";
}
