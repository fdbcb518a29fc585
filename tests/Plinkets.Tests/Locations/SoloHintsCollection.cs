namespace Plinkets.Tests.Locations;

/// <summary>
/// The hint manager keeps what its scene holds in static lists, so a room opened beside another test's scene would
/// change what that scene's hints see, and the other way round; the tests that open the rooms run alone, after the others.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SoloHintsCollection
{
    public const string Name = "Hints seen alone";
}
