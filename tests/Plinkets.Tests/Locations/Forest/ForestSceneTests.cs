using Plinkets.Tests.Locations.Support;

namespace Plinkets.Tests.Locations.Forest;

/// <summary>The forest as the game opens it from the map.</summary>
public sealed class ForestSceneTests() : LocationSceneTests(Scene, ["CHA_Fenli", "CHA_Tumbo"], ["Berry", "Cone", "Mushroom"],
    // The rod's fish, the nest's egg and chick and the kitchen's brooder are made only in play.
    ["Fish", "Egg", "PET_Chick", "CHA_Velnor"])
{
    public const string Scene = "LOC_Forest";
}
